/*
 * Checks the geometry an image works out for its picture: the filled share, straight or radial,
 * and the letterboxed rectangle. The tests hand a rectangle straight to the image's methods, so no
 * frame has to run. Rectangles have their origin at the lower left with y pointing up.
 */
using Veloria.Engine.Ui;

namespace Veloria.Engine.Tests.Ui;

public sealed class ImageTests : IDisposable
{
    private readonly UiTestScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Theory]
    [InlineData(0.6f, 0.6f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void FillAmount_IsClampedToZeroOne(float set, float expected)
    {
        var image = UiBuilder.Image(_scene.Canvas(), "Bar");
        // NaN needs its own care: comparisons with it are false, so an ordinary clamp would let it
        // through instead of giving 0.
        image.FillAmount = set;
        Assert.Equal(expected, image.FillAmount);
    }

    [Theory]
    // from the left: the left 60 %
    [InlineData(FillMethod.Horizontal, 0, 0f, 0f, 60f, 50f)]
    // from the right: the right 60 %
    [InlineData(FillMethod.Horizontal, 1, 40f, 0f, 60f, 50f)]
    // from the bottom
    [InlineData(FillMethod.Vertical, 0, 0f, 0f, 100f, 30f)]
    // from the top
    [InlineData(FillMethod.Vertical, 1, 0f, 20f, 100f, 30f)]
    public void LinearFill_ShowsThePartFromItsOrigin(FillMethod method, int origin, float x, float y, float w, float h)
    {
        var image = UiBuilder.Image(_scene.Canvas(), "Bar").Filled(method, 0.6f, origin);
        // 60 % of 100 × 50 is 60 wide or 30 high. From the top, the part starts at y = 50 - 30 =
        // 20.
        var part = image.GetLinearFillRect(new Rect(0, 0, 100, 50));
        UiTestScene.AssertNear(new Rect(x, y, w, h), part);
    }

    [Theory]
    [InlineData(0, true, 270f, -216f)]
    [InlineData(2, true, 90f, -216f)]
    [InlineData(1, false, 0f, 216f)]
    [InlineData(7, true, 180f, -216f)]
    public void RadialFill_StartsAtItsOriginAndSweepsTheFilledShare(int origin, bool clockwise, float start, float sweep)
    {
        var image = UiBuilder.Image(_scene.Canvas(), "Gauge").Filled(FillMethod.Radial360, 0.6f, origin, clockwise);
        // The start is 270° plus 90° per origin step, wrapped at 360°: origin 1 gives 0°. Origins
        // wrap after four, so 7 acts as 3 and gives 180°. The sweep is 0.6 × 360 = 216°, negative
        // when clockwise.
        image.GetRadialFill(out float s, out float w);
        Assert.Equal(start, s);
        Assert.Equal(sweep, w, 3);
    }

    [Fact]
    public void PreserveAspect_LetterboxesThePictureInTheMiddle()
    {
        var texture = new Veloria.Engine.Rendering.Texture2D(200, 100);
        var image = UiBuilder.Image(_scene.Canvas(), "Icon", sprite: Sprite.FromTexture(texture));
        image.PreserveAspect = true;
        // The 2:1 picture fits the width at 100 × 50, leaving 50 of height, split into 25 below
        // and above.
        Assert.Equal(new Rect(0, 25, 100, 50), image.GetDrawRect(new Rect(0, 0, 100, 100)));
    }
}
