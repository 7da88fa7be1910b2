/*
 * Scans the game's C# text with regular expressions for localisation terms and checks them, and
 * the buff titles, against the English table. The scan makes two passes: the first collects terms
 * written directly and notes which methods take a term parameter and at what position, the second
 * reads the literal at that position in each call of those methods. Terms held in variables are
 * not collected. A last test runs the scan on a small sample, so a broken pattern shows up apart
 * from the real sources.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Veloria.Game.Tests.Ui;

/// <summary>
/// Every term the game asks the localisation facility for exists in the English table: terms written as literals
/// in the game's sources (direct translations, localised texts, and calls of the game's own helpers that take a
/// <c>term</c> parameter) and the buff titles of the buff tables.
/// </summary>
public sealed partial class LocalizationTermsTests
{
    /// <summary>
    /// Walks up from this source's own path, filled in at compile time, until a directory holds the
    /// solution; the result does not depend on the working directory.
    /// </summary>
    private static string RepoRoot([System.Runtime.CompilerServices.CallerFilePath] string sourceFile = "")
    {
        for (var dir = new DirectoryInfo(Path.GetDirectoryName(sourceFile)!); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Veloria.sln")))
                return dir.FullName;
        throw new DirectoryNotFoundException("Veloria.sln not found above " + sourceFile);
    }

    private static HashSet<string> EnglishTerms()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(RepoRoot(), "content", "Localization", "en.json")));
        return doc.RootElement.EnumerateObject().Select(p => p.Name).ToHashSet(StringComparer.Ordinal);
    }

    /// <summary>
    /// The literal must follow the opening bracket directly, apart from white space, so a call
    /// given a variable does not match.
    /// </summary>
    [GeneratedRegex(@"(?:Localization\.Translate|\.Localized)\(\s*""([^""]+)""")]
    private static partial Regex DirectCall();

    /// <summary>
    /// Covers terms set through a property, as in loc.Term = "A/Assigned".
    /// </summary>
    [GeneratedRegex(@"\.Term\s*=\s*""([^""]+)""")]
    private static partial Regex TermAssignment();

    // A method declaration with a "string term" parameter: its name and parameter list.
    [GeneratedRegex(@"\b(\w+)\s*\(([^()]*\bstring\s+term\b[^()]*)\)\s*(?:=>|\{|$)", RegexOptions.Multiline)]
    private static partial Regex TermHelper();

    /// <summary>The literal terms the game's source text asks for.</summary>
    internal static SortedSet<string> TermsIn(IEnumerable<string> sources)
    {
        // Both passes need the texts, and the incoming sequence may be lazy; the list keeps files
        // from being read twice.
        var texts = sources.ToList();
        var found = new SortedSet<string>(StringComparer.Ordinal);
        var helpers = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var text in texts)
        {
            foreach (Match m in DirectCall().Matches(text))
                found.Add(m.Groups[1].Value);
            foreach (Match m in TermAssignment().Matches(text))
                found.Add(m.Groups[1].Value);
            // Helpers from all texts are gathered before any call is examined, so a helper
            // declared in one file is recognised when another calls it.
            foreach (Match m in TermHelper().Matches(text))
            {
                // For "Node parent, string name, string term, float max" the split gives four
                // pieces and the index is 2.
                var parameters = m.Groups[2].Value.Split(',');
                helpers[m.Groups[1].Value] = Array.FindIndex(parameters, p => Regex.IsMatch(p, @"\bstring\s+term\b"));
            }
        }
        // The name pattern also hits the helper's own declaration, but the argument found there is
        // "string term", which is no literal and is dropped. A call that passes on a variable is
        // dropped in the same way. The argument scan starts just after the opening bracket.
        foreach (var text in texts)
            foreach (var (name, index) in helpers)
                foreach (Match call in Regex.Matches(text, @"\b" + name + @"\s*\("))
                    if (Argument(text, call.Index + call.Length, index) is { } arg && Regex.Match(arg, @"^""([^""]+)""$") is { Success: true } lit)
                        found.Add(lit.Groups[1].Value);
        return found;
    }

    // The index-th top-level argument of the call whose argument list starts at start, trimmed.
    private static string? Argument(string text, int start, int index)
    {
        // For Row(card.Node, "Sound", "A/Sound", Sizes(1, 2)) and index 2, the first two commas
        // raise arg to 2 and move from behind them; the third returns "A/Sound", quotes included.
        int depth = 0, arg = 0, from = start;
        bool quoted = false;
        for (int i = start; i < text.Length; i++)
        {
            char c = text[i];
            // Inside a string literal, commas and brackets are plain text and must not affect
            // depth or arg.
            if (quoted)
            {
                // Steps over the escaped character, so \" does not end the literal.
                if (c == '\\') i++;
                else if (c == '"') quoted = false;
                continue;
            }
            if (c == '"') quoted = true;
            else if (c is '(' or '[' or '{') depth++;
            else if (c is ')' or ']' or '}')
            {
                // A closing bracket at depth 0 ends the call itself. It also ends the last
                // argument, which has no comma after it; a call with fewer arguments than index
                // gives null.
                if (depth == 0)
                    return arg == index ? text[from..i].Trim() : null;
                depth--;
            }
            else if (c == ',' && depth == 0)
            {
                if (arg == index)
                    return text[from..i].Trim();
                arg++;
                from = i + 1;
            }
        }
        // The text ran out before the call was closed.
        return null;
    }

    [Fact]
    public void EveryTermTheGameUses_IsInTheEnglishTable()
    {
        // Build output under obj is left out, so only the sources themselves count.
        var sources = Directory.EnumerateFiles(Path.Combine(RepoRoot(), "src", "Veloria.Game"), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar))
            .Select(File.ReadAllText);
        var used = TermsIn(sources);
        var english = EnglishTerms();

        // Two known terms guard against a scan that finds nothing, for which the check for missing
        // terms would pass without testing anything.
        Assert.Contains("Main/Play", used);
        Assert.Contains("Menu/Sound", used);
        var missing = used.Where(t => !english.Contains(t)).ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void EveryBuffTitle_IsInTheEnglishTable()
    {
        var english = EnglishTerms();
        // Comments are skipped explicitly because the parser rejects them by default. A table
        // without a Title property throws and fails the test.
        var titles = Directory.EnumerateFiles(Path.Combine(RepoRoot(), "content", "Data", "Buffs"), "*.json")
            .Select(f => JsonDocument.Parse(File.ReadAllText(f), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip }))
            .Select(d => d.RootElement.GetProperty("Title").GetString()!)
            .ToList();

        // Guards against an empty or partly read directory; adding or removing a buff table means
        // changing this number.
        Assert.Equal(4, titles.Count);
        var missing = titles.Where(t => !english.Contains(t)).ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void TheScan_FindsTermsPassedToHelpersAndDirectCalls()
    {
        // The sample holds both forms of declaration, with an arrow and with the brace on the next
        // line, as well as a variable argument and a WriteLine literal that must not be reported.
        const string source = """
            static Text Term(Node parent, string name, string term, float max) => null;
            private static Button Row(Node card, string name, string term, float y)
            {
                Term(card, "Label", term, 20);
            }
            void Build()
            {
                Term(root, "Title", "A/Title", 38);
                Row(card.Node, "Sound", "A/Sound", Sizes(1, 2));
                Row(card.Node, "Other", variable, 3);
                label.Localized("A/Localized");
                title = Localization.Translate("A/Translated");
                loc.Term = "A/Assigned";
                Console.WriteLine("Not/ATerm");
            }
            """;

        // The scan returns its terms in ordinal order, so the expected list has to be sorted too.
        Assert.Equal(new[] { "A/Assigned", "A/Localized", "A/Sound", "A/Title", "A/Translated" }, TermsIn(new[] { source }));
    }
}
