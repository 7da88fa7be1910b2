using System.Globalization;
using System.Text;
using System.Text.Json;
using Veloria.Engine.Diagnostics;

namespace Veloria.Engine.Localization;

/// <summary>
/// Translations of one runtime (<see cref="Core.EngineRuntime.Localization"/>; the static <see cref="Localization"/>
/// forwards to the current one). Each language is a flat JSON object of term → text in
/// <c>content/Localization/&lt;code&gt;.json</c> ("en", "ru"…); the languages are the files found there.
/// </summary>
/// <remarks>
/// <para>Placeholders: <c>{[NAME]}</c> is replaced by the named parameter NAME (letters, digits, '_' and '-';
/// names are case-sensitive), <c>{0}</c>, <c>{1}</c>… by positional arguments. A placeholder without a value is
/// left as it is, so a missing parameter shows up on screen instead of vanishing. <c>{{</c> and <c>}}</c> give
/// literal braces.</para>
/// <para>Lookup: the current language, then the default language (<see cref="DEFAULT_LANGUAGE"/>); a term found in
/// neither comes back as the term itself, with one warning per term in the engine console.</para>
/// </remarks>
public sealed class LocalizationManager
{
    /// <summary>The language used when nothing else is chosen, and the fallback for missing terms.</summary>
    public const string DEFAULT_LANGUAGE = "en";

    /// <summary>Folder of the language tables, under the content folder.</summary>
    public const string FOLDER = "Localization";

    private readonly Func<string, string?> _loadTable;
    private readonly Func<IReadOnlyList<string>> _listLanguages;
    private readonly Dictionary<string, Dictionary<string, string>?> _tables = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private readonly StringBuilder _builder = new();
    private IReadOnlyList<string>? _languages;
    private string _current = DEFAULT_LANGUAGE;

    /// <param name="loadTable">Returns the JSON text of a language's table, or null when there is none.</param>
    /// <param name="listLanguages">Lists the language codes available.</param>
    public LocalizationManager(Func<string, string?> loadTable, Func<IReadOnlyList<string>> listLanguages)
    {
        _loadTable = loadTable ?? throw new ArgumentNullException(nameof(loadTable));
        _listLanguages = listLanguages ?? throw new ArgumentNullException(nameof(listLanguages));
    }

    /// <summary>A manager reading the tables from the content folder through <see cref="Resources"/>.</summary>
    public static LocalizationManager FromResources() => new(
        code => Resources.TryLoadText(FOLDER + "/" + code + ".json"),
        () =>
        {
            var files = Resources.ListFiles(FOLDER, "*.json");
            var codes = new List<string>(files.Length);
            foreach (var f in files)
                codes.Add(Path.GetFileNameWithoutExtension(f));
            return codes;
        });

    /// <summary>Raised after <see cref="CurrentLanguage"/> changed (localised texts refresh on it).</summary>
    public event Action? LanguageChanged;

    /// <summary>The language codes available, sorted (the default language first when present).</summary>
    public IReadOnlyList<string> Languages
    {
        get
        {
            if (_languages is null)
            {
                var list = new List<string>(_listLanguages());
                list.Sort(StringComparer.Ordinal);
                if (list.Remove(DEFAULT_LANGUAGE))
                    list.Insert(0, DEFAULT_LANGUAGE);
                _languages = list;
            }
            return _languages;
        }
    }

    /// <summary>The language texts are shown in. Setting an unknown code logs an error and keeps the current one.</summary>
    public string CurrentLanguage
    {
        get => _current;
        set
        {
            if (string.IsNullOrEmpty(value) || value == _current)
                return;
            if (!HasLanguage(value))
            {
                EngineConsole.Error($"Unknown language \"{value}\"; staying with \"{_current}\"");
                return;
            }
            _current = value;
            try
            {
                LanguageChanged?.Invoke();
            }
            catch (Exception e)
            {
                EngineConsole.Error("Exception in LanguageChanged: " + e);
            }
        }
    }

    /// <summary>True when a table for <paramref name="code"/> exists.</summary>
    public bool HasLanguage(string code)
    {
        foreach (var l in Languages)
            if (l == code)
                return true;
        return false;
    }

    /// <summary>True when <paramref name="term"/> has a text in the current or the default language.</summary>
    public bool HasTerm(string term) => TryGetText(term, _current, out _) || TryGetText(term, DEFAULT_LANGUAGE, out _);

    /// <summary>The text of <paramref name="term"/> in the current language (see the class remarks for fallbacks).</summary>
    public string Translate(string term)
    {
        if (string.IsNullOrEmpty(term))
            return "";
        if (TryGetText(term, _current, out var text) || TryGetText(term, DEFAULT_LANGUAGE, out text))
            return text;
        if (_warned.Add(term))
            EngineConsole.Warning($"Missing localisation term \"{term}\" (language \"{_current}\")");
        return term;
    }

    /// <summary>The text of <paramref name="term"/> in <paramref name="language"/>, or null when that table lacks it.</summary>
    public string? TranslateIn(string term, string language) => TryGetText(term, language, out var t) ? t : null;

    /// <summary>The term's text with named parameters filled in (<c>{[NAME]}</c>).</summary>
    public string Translate(string term, IReadOnlyDictionary<string, string>? parameters) =>
        Format(Translate(term), parameters, null);

    /// <summary>The term's text with positional arguments filled in (<c>{0}</c>, <c>{1}</c>…).</summary>
    public string Translate(string term, params object?[] args) => Format(Translate(term), null, args);

    /// <summary>Fills the placeholders of <paramref name="text"/> (see the class remarks).</summary>
    public string Format(string text, IReadOnlyDictionary<string, string>? parameters, object?[]? args)
    {
        if (string.IsNullOrEmpty(text) || text.IndexOf('{') < 0 && text.IndexOf('}') < 0)
            return text ?? "";
        var sb = _builder.Clear();
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '{' && i + 1 < text.Length && text[i + 1] == '{')
            {
                sb.Append('{');
                i += 2;
                continue;
            }
            if (c == '}' && i + 1 < text.Length && text[i + 1] == '}')
            {
                sb.Append('}');
                i += 2;
                continue;
            }
            if (c == '{')
            {
                int close = text.IndexOf('}', i + 1);
                if (close > i)
                {
                    var inner = text.AsSpan(i + 1, close - i - 1);
                    if (inner.Length >= 2 && inner[0] == '[' && inner[^1] == ']')
                    {
                        var name = inner[1..^1].ToString();
                        if (parameters is not null && IsName(name) && parameters.TryGetValue(name, out var value))
                        {
                            sb.Append(value);
                            i = close + 1;
                            continue;
                        }
                    }
                    else if (args is not null && int.TryParse(inner, NumberStyles.None, CultureInfo.InvariantCulture, out int index)
                             && index < args.Length)
                    {
                        sb.Append(Convert.ToString(args[index], CultureInfo.InvariantCulture));
                        i = close + 1;
                        continue;
                    }
                }
            }
            sb.Append(c);
            i++;
        }
        return sb.ToString();
    }

    /// <summary>Forgets the loaded tables (they load again on use), e.g. after content changed.</summary>
    public void Reload()
    {
        _tables.Clear();
        _languages = null;
        _warned.Clear();
        try
        {
            LanguageChanged?.Invoke();
        }
        catch (Exception e)
        {
            EngineConsole.Error("Exception in LanguageChanged: " + e);
        }
    }

    private bool TryGetText(string term, string language, out string text)
    {
        var table = Table(language);
        if (table is not null && table.TryGetValue(term, out text!))
            return true;
        text = null!;
        return false;
    }

    private Dictionary<string, string>? Table(string language)
    {
        if (_tables.TryGetValue(language, out var table))
            return table;
        table = null;
        string? json = null;
        try
        {
            json = _loadTable(language);
        }
        catch (Exception e)
        {
            EngineConsole.Error($"Could not read the \"{language}\" localisation table: {e.Message}");
        }
        if (json is not null)
            table = Parse(json, language);
        _tables[language] = table;
        return table;
    }

    private static Dictionary<string, string>? Parse(string json, string language)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                EngineConsole.Error($"Localisation table \"{language}\" is not a JSON object");
                return null;
            }
            var table = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.String)
                    table[p.Name] = p.Value.GetString() ?? "";
                else
                    EngineConsole.Warning($"Localisation table \"{language}\": term \"{p.Name}\" is not a text; ignored");
            }
            return table;
        }
        catch (JsonException e)
        {
            EngineConsole.Error($"Localisation table \"{language}\" is not valid JSON: {e.Message}");
            return null;
        }
    }

    private static bool IsName(string s)
    {
        if (s.Length == 0)
            return false;
        foreach (char ch in s)
            if (!(char.IsLetterOrDigit(ch) || ch == '_' || ch == '-'))
                return false;
        return true;
    }
}
