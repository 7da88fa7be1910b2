/*
 * Ties each shipped level file to its recipe by generating the level again and comparing the JSON
 * text, and checks that recipe parsing refuses bad tokens by name.
 */
using Veloria.Game.Track;
using Veloria.Tools;

namespace Veloria.Game.Tests.Track;

public sealed class LevelRecipesTests
{
    public static IEnumerable<object[]> Recipes() => LevelRecipes.All.Select(r => new object[] { r.Id });

    [Theory]
    [MemberData(nameof(Recipes))]
    public void ShippedLevelFile_IsWhatItsRecipeGenerates(int id)
    {
        var recipe = LevelRecipes.All.Single(r => r.Id == id);
        var path = Path.Combine(AppContext.BaseDirectory, "content", "Levels", "Level" + id + ".json");

        // Whitespace at the end of the file, such as a final newline, is left out of the
        // comparison; everything else must match exactly.
        var shipped = File.ReadAllText(path).TrimEnd();

        Assert.Equal(LevelDataLoader.ToJson(LevelGenerateCommand.Generate(recipe)), shipped);
    }

    [Theory]
    [InlineData("R10 Q5", "unknown token \"Q5\"")]
    [InlineData("R1x0", "bad number in \"R1x0\"")]
    public void Recipe_RejectsBadTokens(string road, string expected)
    {
        var e = Assert.Throws<FormatException>(() => new LevelRecipe(99, "Bad", road).ParseSegments());
        Assert.Contains(expected, e.Message);
    }
}
