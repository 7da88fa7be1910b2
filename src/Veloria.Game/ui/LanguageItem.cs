using Veloria.Engine.Core;
using Veloria.Engine.Localization;
using Veloria.Engine.Ui;

namespace Veloria.Game.Ui;

/// <summary>
/// One entry of a language list: its text starts as a language term (a language's code), is replaced by that
/// language's own name, and its flag is the picture named by that language's "FlagSprite".
/// </summary>
public sealed class LanguageItem : Component
{
    public Image? flagImage;
    public Text? text;

    /// <summary>The language code this entry stands for.</summary>
    public string term = "";

    protected override void Start()
    {
        if (text is null)
            return;
        term = text.Value;
        var manager = Localization.Manager;
        text.Value = manager.TranslateIn("LanguageName", term) ?? term;
        if (flagImage is not null)
        {
            var name = manager.TranslateIn(ChangeLanguage.FLAG_TERM, term);
            var flag = name is null ? null : ChangeLanguage.FindSprite(name);
            flagImage.Sprite = flag;
            flagImage.Node.SetActive(flag is not null);
        }
    }
}
