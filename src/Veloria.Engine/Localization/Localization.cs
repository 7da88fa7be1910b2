using Veloria.Engine.Core;

namespace Veloria.Engine.Localization;

/// <summary>
/// The current runtime's translations: <c>Localization.Translate("Play")</c>,
/// <c>Localization.Translate("LevelCaption", new Dictionary&lt;string, string&gt; { ["INDEX"] = "3" })</c>.
/// Placeholders and fallbacks are described on <see cref="LocalizationManager"/>.
/// </summary>
public static class Localization
{
    /// <summary>The current runtime's manager.</summary>
    public static LocalizationManager Manager => EngineRuntime.Current.Localization;

    /// <inheritdoc cref="LocalizationManager.CurrentLanguage"/>
    public static string CurrentLanguage
    {
        get => Manager.CurrentLanguage;
        set => Manager.CurrentLanguage = value;
    }

    /// <inheritdoc cref="LocalizationManager.Languages"/>
    public static IReadOnlyList<string> Languages => Manager.Languages;

    /// <inheritdoc cref="LocalizationManager.LanguageChanged"/>
    public static event Action? LanguageChanged
    {
        add => Manager.LanguageChanged += value;
        remove => Manager.LanguageChanged -= value;
    }

    /// <inheritdoc cref="LocalizationManager.Translate(string)"/>
    public static string Translate(string term) => Manager.Translate(term);

    /// <inheritdoc cref="LocalizationManager.Translate(string, IReadOnlyDictionary{string, string})"/>
    public static string Translate(string term, IReadOnlyDictionary<string, string>? parameters) => Manager.Translate(term, parameters);

    /// <inheritdoc cref="LocalizationManager.Translate(string, object[])"/>
    public static string Translate(string term, params object?[] args) => Manager.Translate(term, args);

    /// <inheritdoc cref="LocalizationManager.HasTerm(string)"/>
    public static bool HasTerm(string term) => Manager.HasTerm(term);
}
