using Veloria.Engine.Core;
using Veloria.Engine.Localization;

namespace Veloria.Engine.Ui;

/// <summary>
/// Keeps the <see cref="Text"/> on its node showing the translation of <see cref="Term"/> with its parameters,
/// and refreshes it when the language changes. Parameters fill <c>{[NAME]}</c> placeholders
/// (<c>SetParameter("INDEX", "12")</c>); positional <c>{0}</c> placeholders take <see cref="SetArguments"/>.
/// Without a term the text is left alone (parameters then apply to the text's own words).
/// </summary>
public sealed class LocalizedText : Component
{
    private readonly Dictionary<string, string> _parameters = new(StringComparer.Ordinal);
    private object?[]? _args;
    private string? _term;
    private string? _template;
    private LocalizationManager? _subscribed;

    /// <summary>The term to translate; setting it refreshes the text.</summary>
    public string? Term
    {
        get => _term;
        set
        {
            _term = value;
            Refresh();
        }
    }

    /// <summary>The named parameters (read-only view).</summary>
    public IReadOnlyDictionary<string, string> Parameters => _parameters;

    /// <summary>The text this component writes to (on the same node).</summary>
    public Text? Target => Node.GetComponent<Text>();

    /// <summary>Sets a named parameter and refreshes.</summary>
    public void SetParameter(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(name);
        _parameters[name] = value ?? "";
        Refresh();
    }

    /// <summary>Removes a named parameter and refreshes.</summary>
    public void RemoveParameter(string name)
    {
        if (_parameters.Remove(name))
            Refresh();
    }

    /// <summary>Sets the positional arguments and refreshes.</summary>
    public void SetArguments(params object?[] args)
    {
        _args = args;
        Refresh();
    }

    /// <summary>Writes the translated text now.</summary>
    public void Refresh()
    {
        var target = Target;
        var rt = EngineRuntime.CurrentOrNull;
        if (target is null || rt is null)
            return;
        var loc = rt.Localization;
        string template;
        if (!string.IsNullOrEmpty(_term))
            template = loc.Translate(_term);
        else
        {
            // No term: the text's own words are the template (captured once so parameters can change again).
            _template ??= target.Value;
            template = _template;
        }
        target.Value = loc.Format(template, _parameters, _args);
    }

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        var loc = EngineRuntime.Current.Localization;
        if (_subscribed != loc)
        {
            if (_subscribed is not null)
                _subscribed.LanguageChanged -= Refresh;
            loc.LanguageChanged += Refresh;
            _subscribed = loc;
        }
        Refresh();
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        if (_subscribed is not null)
            _subscribed.LanguageChanged -= Refresh;
        _subscribed = null;
    }
}
