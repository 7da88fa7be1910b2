/*
 * Compares the German and Spanish tables on disk with the English one, then drives the language
 * selector in a booted game. The table check needs no engine: it reads the JSON straight from the
 * repository, whose root is found by walking up from the source path. The selector check boots
 * twice on one directory, so the language chosen last in the first run must be read back from
 * storage by the second.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Veloria.Engine.Localization;
using Veloria.Engine.Storage;
using Veloria.Engine.Ui;
using Veloria.Game.Tests.Flow;
using Veloria.Game.Ui;

namespace Veloria.Game.Tests.Ui;

/// <summary>The languages besides English are complete, and the menu's selector switches and keeps the language.</summary>
[Collection("Engine")]
public sealed partial class LanguageTests
{
    /// <summary>
    /// The default argument receives the path of the calling source at compile time, so the search
    /// starts in the checkout and not in the test's output directory. The sources must still lie
    /// where they were compiled.
    /// </summary>
    private static string RepoRoot([System.Runtime.CompilerServices.CallerFilePath] string sourceFile = "")
    {
        for (var dir = new DirectoryInfo(Path.GetDirectoryName(sourceFile)!); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Veloria.sln")))
                return dir.FullName;
        throw new DirectoryNotFoundException("Veloria.sln not found above " + sourceFile);
    }

    /// <summary>
    /// Terms are compared ordinally, so case counts. A JSON null becomes an empty text, which the
    /// completeness test then rejects as blank.
    /// </summary>
    private static Dictionary<string, string> Table(string code)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(RepoRoot(), "content", "Localization", code + ".json")));
        return doc.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString() ?? "", StringComparer.Ordinal);
    }

    /// <summary>
    /// Matches placeholders of the form {[NAME]}, with one or more word characters between the
    /// brackets.
    /// </summary>
    [GeneratedRegex(@"\{\[\w+\]\}")]
    private static partial Regex Parameter();

    /// <summary>
    /// Sorting lets a translation move its parameters about; repeats are kept, so each parameter
    /// must occur as often as in English.
    /// </summary>
    private static string[] Parameters(string text) => Parameter().Matches(text).Select(m => m.Value).Order().ToArray();

    [Theory]
    [InlineData("de")]
    [InlineData("es")]
    public void Table_HasEveryEnglishTerm_WithTheSameParameters(string code)
    {
        var english = Table("en");
        var table = Table(code);

        var missing = english.Keys.Where(k => !table.ContainsKey(k)).ToList();
        var extra = table.Keys.Where(k => !english.ContainsKey(k)).ToList();
        Assert.True(missing.Count == 0, "missing: " + string.Join(", ", missing));
        Assert.True(extra.Count == 0, "not in English: " + string.Join(", ", extra));
        // The check for extra terms has passed by now, so looking up each term in the English
        // table cannot fail.
        foreach (var (term, text) in table)
        {
            Assert.False(string.IsNullOrWhiteSpace(text), term);
            Assert.True(Parameters(english[term]).SequenceEqual(Parameters(text)), term + ": " + text);
        }
        Assert.NotEqual(english["LanguageName"], table["LanguageName"]);
    }

    [Fact]
    public void MenuSelector_ListsEachLanguageByItsOwnName_SwitchesTheTexts_AndTheChoiceIsKept()
    {
        string dir;
        using (var boot = new GameBoot(beforeStart: GameBoot.AtLevel(12)))
        {
            boot.RunUntilReady();
            dir = boot.Dir;
            // The directory has to outlive this boot, because the second one below starts from it.
            boot.KeepDirectory = true;
            var menu = boot.Windows.ShowWindow<MenuWindow>()!;
            boot.Host.Step();
            var selector = menu._language!;
            var dropdown = selector.Node.GetComponent<Dropdown>()!;
            // The order fixes the indices used below: 0 is English, 1 German and 2 Spanish.
            Assert.Equal(new[] { "English", "Deutsch", "Español" }, dropdown.Options);
            Assert.Equal(0, dropdown.Value);
            var title = menu.Node.Find("Card")!.Find("Title")!.GetComponent<Text>()!;
            Assert.Equal("Settings", title.Value);

            dropdown.Value = selector.Codes.ToList().IndexOf("de");
            boot.Host.Step();

            Assert.Equal("de", Localization.CurrentLanguage);
            Assert.Equal("Einstellungen", title.Value);
            Assert.Equal("de", PlayerPrefs.GetString(ChangeLanguage.LANGUAGE_KEY));
            // A negative index picks the first language.
            selector.OnValueChanged(-3);
            Assert.Equal("en", Localization.CurrentLanguage);
            // Spanish is selected last, so the second boot must come up in "es" and not in the
            // "de" stored earlier.
            selector.OnValueChanged(2);
            boot.Quit();
        }

        using var again = new GameBoot(dir);
        again.RunUntilReady();
        Assert.Equal("es", Localization.CurrentLanguage);
        var play = again.Windows.GetWindow<MainWindow>()!.playButton!.Label()!;
        Assert.Equal("Jugar", play.Value);
    }
}
