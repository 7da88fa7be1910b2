/*
 * Checks how a gradient turns a time into a colour, and how hex text is parsed into colours.
 * Colour keys and alpha keys are separate tracks: each is looked up by the same time and the
 * results are joined in one colour. A shared helper builds a red-to-blue gradient for the blend
 * and fixed modes, while the other tests set their own keys to reach the edge cases.
 */
using Veloria.Engine.Rendering;

namespace Veloria.Engine.Tests.Rendering;

public class GradientTests
{
    /// <summary>
    /// The colour keys stop short of both ends while alpha runs the full range, so alpha is 1 −
    /// time even where the colour is held. At 0.25 that gives pure red with alpha 0.75.
    /// </summary>
    private static Gradient RedToBlue(GradientMode mode = GradientMode.Blend)
    {
        var g = new Gradient { Mode = mode };
        g.SetKeys(
            new[] { new GradientColorKey(Color.Red, 0.25f), new GradientColorKey(Color.Blue, 0.75f) },
            new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 1f) });
        return g;
    }

    [Theory]
    // time, expected red, expected blue, expected alpha
    [InlineData(0f, 1f, 0f, 1f)]          // before the first colour key: first key holds
    [InlineData(0.25f, 1f, 0f, 0.75f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f)]  // halfway between the keys
    [InlineData(0.75f, 0f, 1f, 0.25f)]
    [InlineData(1f, 0f, 1f, 0f)]          // after the last key: last key holds
    [InlineData(-3f, 1f, 0f, 1f)]         // clamped below
    [InlineData(7f, 0f, 1f, 0f)]          // clamped above
    [InlineData(float.NaN, 1f, 0f, 1f)]   // NaN reads as 0
    public void Evaluate_Blend(float time, float r, float b, float a)
    {
        var c = RedToBlue().Evaluate(time);
        Assert.Equal(r, c.R, 4);
        Assert.Equal(b, c.B, 4);
        Assert.Equal(a, c.A, 4);
    }

    [Theory]
    [InlineData(0.1f, 1f)]
    [InlineData(0.25f, 1f)]
    [InlineData(0.26f, 0f)]  // fixed mode jumps to the next key right after a key
    [InlineData(0.9f, 0f)]
    public void Evaluate_Fixed_StepsToTheNextKey(float time, float red)
    {
        Assert.Equal(red, RedToBlue(GradientMode.Fixed).Evaluate(time).R, 4);
    }

    [Fact]
    public void Evaluate_NoKeysIsOpaqueWhite_OneKeyIsConstant()
    {
        var g = new Gradient();
        g.SetKeys(Array.Empty<GradientColorKey>(), Array.Empty<GradientAlphaKey>());
        Assert.Equal(Color.White, g.Evaluate(0.3f));
        g.SetKeys(new[] { new GradientColorKey(Color.Green, 0.6f) }, new[] { new GradientAlphaKey(0.4f, 0.1f) });
        Assert.Equal(new Color(0, 1, 0, 0.4f), g.Evaluate(0f));
        Assert.Equal(new Color(0, 1, 0, 0.4f), g.Evaluate(1f));
    }

    [Fact]
    public void SetKeys_SortsAndClampsTimes_AndCopiesTheArray()
    {
        var keys = new[] { new GradientColorKey(Color.Blue, 2f), new GradientColorKey(Color.Red, -1f) };
        var g = new Gradient();
        g.SetKeys(keys, new[] { new GradientAlphaKey(1, 0) });
        // Overwriting the caller's array after SetKeys would turn the gradient green if it had
        // kept a reference to it.
        keys[0] = new GradientColorKey(Color.Green, 0.5f);
        Assert.Equal(Color.Red, g.Evaluate(0f).WithAlpha(1));
        Assert.Equal(Color.Blue, g.Evaluate(1f).WithAlpha(1));
        // Time −1 clamps to 0 and 2 clamps to 1, and the keys come back in time order although
        // they were given in reverse.
        Assert.Equal(new[] { 0f, 1f }, g.ColorKeys.Select(k => k.Time));
    }

    [Fact]
    public void KeysAtTheSameTime_ChangeColourThere()
    {
        // Red must stay ahead of blue among the two keys at 0.5, so sorting has to keep the given
        // order of equal times.
        var g = new Gradient();
        g.SetKeys(
            new[] { new GradientColorKey(Color.Red, 0f), new GradientColorKey(Color.Red, 0.5f), new GradientColorKey(Color.Blue, 0.5f), new GradientColorKey(Color.Blue, 1f) },
            new[] { new GradientAlphaKey(1, 0) });
        Assert.Equal(Color.Red, g.Evaluate(0.49f));
        Assert.Equal(Color.Blue, g.Evaluate(0.51f));
    }

    /// <summary>
    /// The leading # is optional, six digits mean alpha 1, and a short form doubles each digit. The
    /// alpha byte 80 is 128 / 255 = 0.502.
    /// </summary>
    [Theory]
    [InlineData("#ff0000", 1f, 0f, 0f, 1f)]
    [InlineData("00ff0080", 0f, 1f, 0f, 0.502f)]
    [InlineData("#00f", 0f, 0f, 1f, 1f)]
    public void Color_ParsesHex(string text, float r, float g, float b, float a)
    {
        Assert.True(Color.TryParseHex(text, out var c));
        Assert.Equal(r, c.R, 3);
        Assert.Equal(g, c.G, 3);
        Assert.Equal(b, c.B, 3);
        Assert.Equal(a, c.A, 3);
    }

    [Theory]
    [InlineData("")]
    [InlineData("#12345")]
    [InlineData("#gg0000")]
    public void Color_RejectsBadHex(string text) => Assert.False(Color.TryParseHex(text, out _));
}
