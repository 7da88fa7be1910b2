using System.Text.Json;
using Veloria.Engine.Core;
using Veloria.Game.Flow;

namespace Veloria.Game.Tests.Flow;

[Collection("Engine")]
public sealed class SimulateTests
{
    private static (int Code, List<JsonElement> Lines) Simulate(int levels, int? from)
    {
        GameBoot.ResetShared();
        var dir = Path.Combine(Path.GetTempPath(), "veloria-simulate-" + Guid.NewGuid().ToString("N"));
        try
        {
            var runtime = EngineRuntime.Create(new EngineOptions { DataDirectory = dir, DeviceId = "simulate" });
            var output = new StringWriter();
            int code = SimulateRunner.Run(runtime, levels, from, null, output);
            var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
                .Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
            return (code, lines);
        }
        finally
        {
            GameBoot.ResetShared();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void Simulate_PrintsOneLinePerRace_FromTheFirstLevelOfAFreshStart()
    {
        var (code, lines) = Simulate(2, null);

        Assert.Equal(SimulateRunner.EXIT_OK, code);
        Assert.Equal(2, lines.Count);
        Assert.Equal(new[] { 1, 2 }, lines.Select(l => l.GetProperty("level_number").GetInt32()));
        Assert.Equal(new[] { 1, 2 }, lines.Select(l => l.GetProperty("level_id").GetInt32()));
        Assert.All(lines, l =>
        {
            Assert.Equal("player", l.GetProperty("winner").GetString());
            Assert.True(l.GetProperty("race_seconds").GetDouble() > 5);
            Assert.True(l.GetProperty("coins_earned").GetInt32() > 0);
            Assert.True(l.GetProperty("vehicle_switches").GetInt32() >= 0);
        });
    }

    [Fact]
    public void SimulateFromALevel_StartsWhereThatLevelIsPlayed()
    {
        // Level 201 is the boss level of the first block after the five tutorial levels.
        var (code, lines) = Simulate(1, 201);

        Assert.Equal(SimulateRunner.EXIT_OK, code);
        var race = Assert.Single(lines);
        Assert.Equal(201, race.GetProperty("level_id").GetInt32());
        Assert.Equal(14, race.GetProperty("level_number").GetInt32());
        Assert.True(race.GetProperty("boss").GetBoolean());
    }

    [Fact]
    public void SimulateFromALevelOutsideTheSequence_IsRefused()
    {
        GameBoot.ResetShared();
        var runtime = EngineRuntime.Create(new EngineOptions { DataDirectory = Path.Combine(Path.GetTempPath(), "veloria-simulate-" + Guid.NewGuid().ToString("N")), DeviceId = "simulate" });
        Assert.Throws<ArgumentException>(() => SimulateRunner.Run(runtime, 1, 900, null, TextWriter.Null));
    }
}
