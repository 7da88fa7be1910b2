using System.Numerics;
using Veloria.Engine.Physics;

namespace Veloria.Engine.Tests.Physics;

/// <summary>
/// The world shrinks the solver's candidate-pair set once a level's build-up of static pairs has been pruned; the
/// shrunk set must keep working: bodies still land, touch and slide on what was built.
/// </summary>
public sealed class PairSetTests
{
    [Fact]
    public void AfterABusyBuild_ThePairSetShrinks_AndContactsStillWork()
    {
        using var s = new PhysicsTestScene();
        // 40 overlapping static slabs on a row make hundreds of static pairs while they are added.
        for (int i = 0; i < 40; i++)
            s.StaticBox("slab " + i, new Vector3(i * 0.5f, -0.5f, 0), new Vector3(20, 1, 4));
        var crate = s.Body("crate", new Vector3(2, 3, 0), new Vector3(0.5f, 0.5f, 0.5f));
        var log = crate.Node.AddComponent<PhysicsEventLog>();
        s.Steps(1);
        var tree = s.World.JitterWorld.DynamicTree;
        Assert.True(tree.HashSetInfo.TotalSize > 1024, "the build should have grown the set: " + tree.HashSetInfo);

        // The tree prunes pairs of resting statics over some steps; the crate falls and lands meanwhile.
        s.Steps(400);

        Assert.Equal(1024, tree.HashSetInfo.TotalSize);
        Assert.InRange(crate.Node.Position.Y, 0.2f, 0.27f);
        Assert.Contains(log.Events, e => e.StartsWith("CollisionEnter:slab", StringComparison.Ordinal));

        // Pushed along the slabs after the shrink, it slides on them rather than falling through.
        crate.AddForce(new Vector3(3, 0, 0), ForceMode.VelocityChange);
        s.Steps(50);
        Assert.InRange(crate.Node.Position.Y, 0.2f, 0.27f);
        Assert.True(crate.Node.Position.X > 2.1f, "slid to x = " + crate.Node.Position.X);
    }
}
