using System.Numerics;
using Veloria.Engine.Core;
using Veloria.Engine.Hosting;
using Veloria.Engine.Physics;
using Veloria.Engine.Rendering;
using Veloria.Game.Flow;
using Veloria.Game.Track;

namespace Veloria.Game.Tests.Track;

public sealed class ShippedLevelTests
{
    /// <summary>Every level of the shipped catalogue (read from the content beside the tests).</summary>
    public static IEnumerable<object[]> CatalogueLevels()
    {
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "Data", "LevelSettings.json"));
        var levels = LevelSettings.Parse(text);
        levels.RemoveUnavailable();
        return levels.GetAllLevelsID().Select(id => new object[] { id });
    }

    [Theory]
    [MemberData(nameof(CatalogueLevels))]
    public void ShippedLevel_BuildsARoadRacersCanStandOn(int id)
    {
        var rt = EngineRuntime.Create(new EngineOptions { DataDirectory = Path.Combine(Path.GetTempPath(), "veloria-test-" + Guid.NewGuid().ToString("N")), DeviceId = "test" });
        GameEntry.RegisterTemplates(rt.Templates);
        var host = new HeadlessHost(rt);

        var node = rt.Templates.Instantiate(LevelSettings.LevelTemplateName(id));
        host.Step();
        var level = node.GetComponent<Level>();

        Assert.NotNull(level);
        Assert.NotNull(level!.SpawnPoint);
        Assert.NotNull(level.FinishPoint);
        Assert.True(level.FinishPoint!.Position.X < level.StartPosition.X - 100f, "the finish lies well ahead along −x");

        // Placed by SetToZero: the start end at x 0 (within the half unit of its starting box), the lowest point at y 0.
        float maxX = float.MinValue, minY = float.MaxValue;
        foreach (var r in node.GetComponentsInChildren<Renderer>())
        {
            maxX = MathF.Max(maxX, r.WorldBounds.Max.X);
            minY = MathF.Min(minY, r.WorldBounds.Min.Y);
        }
        Assert.InRange(maxX, -0.5f - 1e-3f, 1e-3f);
        Assert.Equal(0f, minY, 3);

        // A racer put on the spawn point finds the road below, as the session's placement needs.
        Assert.True(Physics.Raycast(level.StartPosition, -Vector3.UnitY, out var hit, 4f, 1 << LayerMask.ROAD));
        Assert.Equal(LayerMask.ROAD, hit.Collider!.Node.Layer);

        var coins = level.TrySpawnCoins(node, _ => { });
        Assert.NotNull(coins);
        Assert.True(coins!.Length >= 10, "every shipped level carries coins");
    }
}
