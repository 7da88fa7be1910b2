using System.Numerics;
using Veloria.Engine.Rendering;
using Veloria.Game.Flow;
using Veloria.Game.Tests.Flow;
using Veloria.Game.Track;

namespace Veloria.Game.Tests.Track;

[Collection("Engine")]
public sealed class TunnelRoofTests
{
    private static readonly Bounds Roof = Bounds.FromMinMax(new Vector3(-10f, 2f, -1.5f), new Vector3(10f, 3f, 1.5f));

    [Theory]
    // The follow camera above and behind, the racer under the roof: the line of sight goes through it.
    [InlineData(14f, 6f, 0f, 0f, 0.5f, 0f, true)]
    // The racer not yet under it: the line of sight passes in front of the roof.
    [InlineData(20f, 6f, 0f, 13f, 0.5f, 0f, false)]
    // The camera low enough to look in under the roof's edge.
    [InlineData(14f, 1.5f, 0f, 0f, 0.5f, 0f, false)]
    // Straight down through it.
    [InlineData(0f, 6f, 0f, 0f, 0.5f, 0f, true)]
    // Beside it, along its length: never inside.
    [InlineData(14f, 2.5f, 3f, -14f, 2.5f, 3f, false)]
    // Both ends inside the roof.
    [InlineData(1f, 2.5f, 0f, -1f, 2.5f, 0f, true)]
    // Stops short of it.
    [InlineData(0f, 9f, 0f, 0f, 4f, 0f, false)]
    public void SegmentCrosses_TellsWhetherTheLineOfSightGoesThroughTheRoof(float ax, float ay, float az, float bx, float by, float bz, bool crosses)
    {
        Assert.Equal(crosses, Roof.IntersectsSegment(new Vector3(ax, ay, az), new Vector3(bx, by, bz)));
    }

    private static Bounds Span(TunnelRoof roof)
    {
        var bounds = roof.GetComponent<Renderer>()!.WorldBounds;
        return bounds;
    }

    [Fact]
    public void RacingThroughTheTunnels_TheRoofOverThePlayersCarFadesAway_AndComesBackBehindIt()
    {
        // Level 11 runs through tunnels on its last third; the autoplay drives the car through them.
        using var race = new RaceHarness(RaceMode.Autoplay);
        race.Load(11);
        var session = race.Session;
        var roofs = session.PlayerLevel!.Node.GetComponentsInChildren<TunnelRoof>();
        var rivalRoofs = session.AgentLevel!.Node.GetComponentsInChildren<TunnelRoof>();
        Assert.NotEmpty(roofs);
        Assert.All(roofs, r => Assert.Equal(1f, r.Shown));
        race.Start();
        var player = session.Player!;

        int underRoof = 0, underHiddenRoof = 0;
        bool rivalRoofFaded = false;
        Assert.True(race.Host.RunUntil(() =>
        {
            float x = player.Node.Position.X;
            foreach (var roof in roofs)
            {
                var span = Span(roof);
                // Well inside: the camera behind the car looks down through this roof.
                if (x < span.Max.X - 2f && x > span.Min.X + 2f)
                {
                    underRoof++;
                    if (roof.Shown == 0f && !roof.GetComponent<Renderer>()!.Enabled)
                        underHiddenRoof++;
                }
            }
            foreach (var roof in rivalRoofs)
                rivalRoofFaded |= roof.Shown < 1f;
            return session.Result is { Decided: true };
        }, 60 * 90), "the race was not decided");

        Assert.True(underRoof > 30, $"the car spent only {underRoof} frames in the tunnels");
        // Apart from the first moments of a fade, the car under a roof is filmed without it.
        Assert.True(underHiddenRoof > underRoof * 8 / 10, $"the roof was away for only {underHiddenRoof} of {underRoof} frames under it");
        Assert.False(rivalRoofFaded, "a roof on the rival's road faded, though it hid nothing the camera follows");
        // Behind the car every roof is back, drawn whole.
        Assert.All(roofs, r =>
        {
            Assert.Equal(1f, r.Shown);
            Assert.True(r.GetComponent<Renderer>()!.Enabled);
        });
        Assert.Empty(race.Errors);
    }
}
