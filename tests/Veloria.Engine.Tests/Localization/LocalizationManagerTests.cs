/*
 * Checks translation lookups, placeholders and language changes on a manager fed from memory. The
 * manager gets two delegates, one returning a language's JSON text and one listing the codes, both
 * backed by the same dictionary. Log lines are captured through the console sink so that tests can
 * assert on warnings and errors. The last test instead reads the shipped English table from the
 * repository.
 */
using Veloria.Engine.Diagnostics;
using Veloria.Engine.Localization;

namespace Veloria.Engine.Tests.Localization;

/// <summary>
/// The sink is shared by the whole process, so running in parallel could mix in log lines of other
/// tests; Dispose must put it back.
/// </summary>
[Collection("Engine")]
public sealed class LocalizationManagerTests : IDisposable
{
    /// <summary>
    /// The Russian table leaves out two terms to exercise the fallback, and the last table is valid
    /// JSON but an array.
    /// </summary>
    private readonly Dictionary<string, string> _tables = new()
    {
        ["en"] = """{ "Play": "Play", "Level": "Level {[INDEX]}", "Reward": "{0} coins and {1} keys", "Only.En": "English only" }""",
        ["ru"] = """{ "Play": "Играть", "Level": "Уровень {[INDEX]}" }""",
        ["xx"] = """[ "not", "an", "object" ]""",
    };

    private readonly List<(LogLevel Level, string Text)> _log = new();
    private readonly LocalizationManager _loc;

    public LocalizationManagerTests()
    {
        // Set before the manager is built, so whatever it logs from the start is captured.
        EngineConsole.Sink = (level, text) => _log.Add((level, text));
        _loc = new LocalizationManager(code => _tables.GetValueOrDefault(code), () => _tables.Keys.ToList());
    }

    public void Dispose() => EngineConsole.ResetSink();

    /// <summary>
    /// Three lookups of two distinct terms give two warnings; the repeated one is silent.
    /// </summary>
    [Fact]
    public void MissingTerm_ComesBackAsTheTerm_WithOneWarningPerTerm()
    {
        Assert.Equal("Shop/Title", _loc.Translate("Shop/Title"));
        Assert.Equal("Shop/Title", _loc.Translate("Shop/Title"));
        Assert.Equal("Other", _loc.Translate("Other"));

        var warnings = _log.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text).ToArray();
        Assert.Equal(2, warnings.Length);
        Assert.Contains("Shop/Title", warnings[0]);
    }

    /// <summary>
    /// Parameter names are case-sensitive: "index" does not fill INDEX, and the placeholder is left
    /// in the text.
    /// </summary>
    [Fact]
    public void NamedParameters_AreFilled_AndMissingOnesStayVisible()
    {
        Assert.Equal("Level 12", _loc.Translate("Level", new Dictionary<string, string> { ["INDEX"] = "12" }));
        Assert.Equal("Level {[INDEX]}", _loc.Translate("Level", new Dictionary<string, string> { ["index"] = "12" }));
    }

    [Fact]
    public void PositionalArguments_AreFilled_BracesEscape()
    {
        Assert.Equal("5 coins and 2 keys", _loc.Translate("Reward", 5, 2));
        // Doubled braces come out as a literal {0}. The second argument is itself the text "{1}",
        // and it is inserted without being scanned again.
        Assert.Equal("{0} and {1}", _loc.Format("{{0}} and {1}", null, new object?[] { "x", "{1}" }));
        Assert.Equal("5 coins and {1} keys", _loc.Translate("Reward", 5));
    }

    [Fact]
    public void ChangingLanguage_RaisesTheEvent_AndFallsBackToTheDefaultForMissingTerms()
    {
        int changes = 0;
        _loc.LanguageChanged += () => changes++;

        _loc.CurrentLanguage = "ru";

        Assert.Equal(1, changes);
        Assert.Equal("Играть", _loc.Translate("Play"));
        Assert.Equal("English only", _loc.Translate("Only.En"));
        Assert.Equal(new[] { "en", "ru", "xx" }, _loc.Languages);
    }

    /// <summary>
    /// Setting an unlisted code does not throw and keeps the old language. A listed code with a
    /// broken table is accepted, logs an error and falls back to English terms.
    /// </summary>
    [Fact]
    public void UnknownLanguage_IsRefused_AndABrokenTableReadsAsEmpty()
    {
        _loc.CurrentLanguage = "de";
        Assert.Equal("en", _loc.CurrentLanguage);

        _loc.CurrentLanguage = "xx";
        Assert.Equal("Play", _loc.Translate("Play"));
        Assert.Contains(_log, l => l.Level == LogLevel.Error && l.Text.Contains("not a JSON object"));
    }

    [Fact]
    public void ShippedEnglishTable_IsOneFlatObjectSortedByKey()
    {
        var path = Path.Combine(FindRepoRoot(), "content", "Localization", "en.json");
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
        var keys = doc.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
        Assert.All(doc.RootElement.EnumerateObject(), p => Assert.Equal(System.Text.Json.JsonValueKind.String, p.Value.ValueKind));
        // Ordinal order compares character codes, so the expected order is the same under any
        // machine culture.
        Assert.Equal(keys.OrderBy(k => k, StringComparer.Ordinal).ToArray(), keys);
    }

    /// <summary>
    /// The compiler fills in the path of the calling source file, so callers must leave the
    /// argument out. The search climbs from there to the folder with the solution file.
    /// </summary>
    private static string FindRepoRoot([System.Runtime.CompilerServices.CallerFilePath] string sourceFile = "")
    {
        // From this source file, not the binaries: builds may live in a separate artifacts folder.
        for (var dir = new DirectoryInfo(Path.GetDirectoryName(sourceFile)!); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Veloria.sln")))
                return dir.FullName;
        throw new DirectoryNotFoundException("Repository root not found above " + sourceFile);
    }
}
