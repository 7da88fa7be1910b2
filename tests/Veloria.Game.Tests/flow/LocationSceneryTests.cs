using Veloria.Engine.Core;
using Veloria.Engine.Rendering;
using Veloria.Game.Flow;

namespace Veloria.Game.Tests.Flow;

public sealed class LocationSceneryTests
{
    private readonly EngineRuntime _rt;

    public LocationSceneryTests()
    {
        _rt = EngineRuntime.Create(new EngineOptions { DataDirectory = Path.Combine(Path.GetTempPath(), "veloria-test-" + Guid.NewGuid().ToString("N")), DeviceId = "test" });
        LocationScenery.RegisterTemplates(_rt.Templates);
    }

    private List<Mesh> Build(string location)
    {
        var root = _rt.Templates.Instantiate(LocationScenery.EnvironmentTemplate(location));
        return root.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Select(r => r.Mesh!).ToList();
    }

    [Fact]
    public void TheNextLevelInTheSameLocation_SharesTheSceneryMeshes_WithItsOwnNodes()
    {
        var first = Build(LocationScenery.MEADOW);
        var second = Build(LocationScenery.MEADOW);

        Assert.NotEmpty(first);
        Assert.Equal(first, second); // the very same mesh objects, in the same order
        var roots = _rt.Scenes.ActiveScene.RootNodes.Where(n => n.Name.StartsWith("Environment", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, roots.Count);
    }

    [Fact]
    public void ALocationBuiltAgainAfterAnother_IsTheSameSceneryAsBefore()
    {
        // Only the last location is kept: coming back builds it anew, and it must be what was shared before (the
        // scenery may only be shared because every build of a location gives the same geometry).
        var before = Build(LocationScenery.CANYON).Select(m => (m.Name, m.Vertices.ToArray(), m.Colors.ToArray(), m.Indices.ToArray())).ToList();
        var other = Build(LocationScenery.GLACIER);
        var again = Build(LocationScenery.CANYON);

        Assert.DoesNotContain(again, other.Contains);
        Assert.Equal(before.Count, again.Count);
        for (int i = 0; i < before.Count; i++)
        {
            Assert.Equal(before[i].Name, again[i].Name);
            Assert.Equal(before[i].Item2, again[i].Vertices);
            Assert.Equal(before[i].Item3, again[i].Colors);
            Assert.Equal(before[i].Item4, again[i].Indices);
        }
    }
}
