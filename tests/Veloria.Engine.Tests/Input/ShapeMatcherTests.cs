/*
 * Scores generated strokes against shape templates. Helpers build circles, closed polygons and
 * straight lines as point lists, so no input system is needed. Score rates one stroke against one
 * template, while Recognize picks the best of several and returns that same template object, which
 * is why those tests compare by reference.
 */
using System.Numerics;
using Veloria.Engine.Input;

namespace Veloria.Engine.Tests.Input;

public sealed class ShapeMatcherTests
{
    private readonly ShapeMatcher _matcher = new() { MinSize = 40 };

    /// <summary>A hand-drawn looking circle: wobbly radius, slightly squashed, starting at any angle, either way round.</summary>
    private static List<Vector2> Circle(Vector2 centre, float radius, float startDeg = 0, bool clockwise = false, float turns = 1f, int seed = 1)
    {
        // A fixed seed gives the same wobble on each run, so scores do not vary between runs.
        var rnd = new Random(seed);
        var pts = new List<Vector2>();
        int n = 80;
        for (int i = 0; i <= n; i++)
        {
            float a = (startDeg + (clockwise ? -1 : 1) * 360f * turns * i / n) * MathF.PI / 180f;
            // The random part lies between -0.5 and 0.5, so the radius varies by up to 6 percent:
            // 80 becomes 75.2 to 84.8.
            float r = radius * (1f + (float)(rnd.NextDouble() - 0.5) * 0.12f);
            pts.Add(centre + new Vector2(MathF.Cos(a) * r * 1.1f, MathF.Sin(a) * r));
        }
        return pts;
    }

    /// <summary>
    /// Puts 20 points on each edge, from its first corner to just short of the next, so shared
    /// corners are not doubled. The modulo joins the last corner to the first, and the final point
    /// closes the outline; four corners give 81 points.
    /// </summary>
    private static List<Vector2> Polygon(params Vector2[] corners)
    {
        var pts = new List<Vector2>();
        for (int c = 0; c < corners.Length; c++)
        {
            var a = corners[c];
            var b = corners[(c + 1) % corners.Length];
            for (int i = 0; i < 20; i++)
                pts.Add(Vector2.Lerp(a, b, i / 20f));
        }
        pts.Add(corners[0]);
        return pts;
    }

    /// <summary>
    /// Dividing by 39 makes the 40 points include both ends.
    /// </summary>
    private static List<Vector2> Line(Vector2 from, Vector2 to) =>
        Enumerable.Range(0, 40).Select(i => Vector2.Lerp(from, to, i / 39f)).ToList();

    [Theory]
    [InlineData(0f, false)]
    [InlineData(137f, true)]
    [InlineData(270f, false)]
    public void Circle_IsRecognised_FromAnyStartAndDirection(float start, bool clockwise)
    {
        var score = _matcher.Score(Circle(new Vector2(180, 300), 80, start, clockwise), ShapeTemplate.Circle);
        Assert.True(score > 0.8f, $"score {score}");
    }

    [Fact]
    public void Line_IsRejectedAsACircle_ButMatchesTheLineShape()
    {
        var line = Line(new Vector2(50, 300), new Vector2(300, 320));
        Assert.True(_matcher.Score(line, ShapeTemplate.Circle) < 0.3f);
        Assert.True(_matcher.Score(line, ShapeTemplate.Line) > 0.8f);
    }

    /// <summary>
    /// Half a turn leaves the ends about two radii apart, roughly 176 units with the stretch in x.
    /// The score must be exactly zero, not just low.
    /// </summary>
    [Fact]
    public void HalfCircle_DoesNotCountAsACircle()
    {
        Assert.Equal(0f, _matcher.Score(Circle(new Vector2(180, 300), 80, turns: 0.5f), ShapeTemplate.Circle));
    }

    /// <summary>
    /// With radius 10 the drawing is at most about 23 units wide, below the MinSize of 40, so it
    /// scores zero although its shape is right.
    /// </summary>
    [Fact]
    public void TinyScribble_IsIgnored()
    {
        Assert.Equal(0f, _matcher.Score(Circle(new Vector2(180, 300), 10), ShapeTemplate.Circle));
    }

    [Fact]
    public void Recognize_TellsSquareTriangleAndCircleApart()
    {
        var shapes = new[] { ShapeTemplate.Circle, ShapeTemplate.Triangle, ShapeTemplate.Square };
        var square = Polygon(new Vector2(100, 400), new Vector2(100, 250), new Vector2(250, 250), new Vector2(250, 400));
        var triangle = Polygon(new Vector2(175, 420), new Vector2(95, 280), new Vector2(255, 280));

        Assert.Same(ShapeTemplate.Square, _matcher.Recognize(square, shapes, out _));
        Assert.Same(ShapeTemplate.Triangle, _matcher.Recognize(triangle, shapes, out _));
        Assert.Same(ShapeTemplate.Circle, _matcher.Recognize(Circle(new Vector2(180, 300), 70, 40), shapes, out _));
    }

    [Fact]
    public void Zigzag_IsToldApartFromALine()
    {
        var zigzag = new List<Vector2>();
        var corners = new[] { new Vector2(60, 350), new Vector2(120, 250), new Vector2(180, 350), new Vector2(240, 250), new Vector2(300, 350) };
        // Unlike Polygon this stroke stays open: four segments of 15 points, then the last corner,
        // 61 in all.
        for (int c = 0; c + 1 < corners.Length; c++)
            for (int i = 0; i < 15; i++)
                zigzag.Add(Vector2.Lerp(corners[c], corners[c + 1], i / 15f));
        zigzag.Add(corners[^1]);

        var shapes = new[] { ShapeTemplate.Line, ShapeTemplate.Zigzag };
        Assert.Same(ShapeTemplate.Zigzag, _matcher.Recognize(zigzag, shapes, out var score));
        Assert.True(score > 0.8f, $"score {score}");
        Assert.Same(ShapeTemplate.Line, _matcher.Recognize(Line(new Vector2(60, 300), new Vector2(300, 300)), shapes, out _));
    }
}
