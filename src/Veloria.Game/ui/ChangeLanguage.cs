using Veloria.Engine.Core;
using Veloria.Engine.Localization;
using Veloria.Engine.Storage;
using Veloria.Engine.Ui;

namespace Veloria.Game.Ui;

/// <summary>
/// The language selector: a drop-down list of every language the game has a table for, each under its own name.
/// Picking one switches every text at once and keeps the choice for the next start.
/// </summary>
public sealed class ChangeLanguage : Component
{
    /// <summary>Preference key of the chosen language's code ("en", "de", …).</summary>
    public const string LANGUAGE_KEY = "language";

    /// <summary>The term whose translation names the flag picture of a language.</summary>
    public const string FLAG_TERM = "FlagSprite";

    /// <summary>Shows the current language's name.</summary>
    public Text? activeItemText;

    /// <summary>Shows the current language's flag, when there is a picture of that name.</summary>
    public Image? activeItemImg;

    /// <summary>Looks up a picture by name; none by default (the desktop build ships no flag pictures).</summary>
    public static Func<string, Sprite?> FindSprite { get => Sprites.FindSprite; set => Sprites.FindSprite = value; }

    private readonly List<string> _codes = new();
    private bool _subscribed;

    /// <summary>The language codes in the list's order.</summary>
    public IReadOnlyList<string> Codes => _codes;

    /// <summary>Sets the language kept from an earlier run; an unknown or missing one keeps the default.</summary>
    public static void ApplyStored()
    {
        var stored = PlayerPrefs.GetString(LANGUAGE_KEY);
        if (stored.Length > 0 && Localization.Manager.HasLanguage(stored))
            Localization.CurrentLanguage = stored;
    }

    protected override void OnEnable()
    {
        if (Node.GetComponent<Dropdown>() is not { } dropdown)
            return;
        var manager = Localization.Manager;
        _codes.Clear();
        _codes.AddRange(manager.Languages);
        dropdown.ClearOptions();
        var names = new List<string>(_codes.Count);
        foreach (var code in _codes)
            names.Add(manager.TranslateIn("LanguageName", code) ?? code);
        dropdown.AddOptions(names);
        dropdown.SetValueWithoutNotify(Math.Max(0, _codes.IndexOf(manager.CurrentLanguage)));
        if (!_subscribed)
        {
            _subscribed = true;
            dropdown.OnValueChanged.AddListener(OnValueChanged);
        }
        RefreshActiveItem();
    }

    /// <summary>Makes option <paramref name="index"/> (0 when negative) the current language and keeps it.</summary>
    public void OnValueChanged(int index)
    {
        if (_codes.Count == 0)
            return;
        var code = _codes[Math.Clamp(index, 0, _codes.Count - 1)];
        Localization.CurrentLanguage = code;
        PlayerPrefs.SetString(LANGUAGE_KEY, code);
        PlayerPrefs.Save();
        RefreshActiveItem();
    }

    private void RefreshActiveItem()
    {
        var manager = Localization.Manager;
        if (activeItemText is not null)
            activeItemText.Value = manager.Translate("LanguageName");
        if (activeItemImg is not null)
        {
            var flag = manager.HasTerm(FLAG_TERM) ? FindSprite(manager.Translate(FLAG_TERM)) : null;
            activeItemImg.Sprite = flag;
            activeItemImg.Node.SetActive(flag is not null);
        }
    }

    // The values live in the current runtime: a new runtime starts from these defaults.
    private sealed class SpriteSource
    {
        public Func<string, Sprite?> FindSprite = static _ => null;
    }

    private static SpriteSource Sprites => EngineRuntime.Current.State<SpriteSource>();
}
