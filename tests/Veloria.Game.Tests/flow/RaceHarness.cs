using Veloria.Engine.Core;
using Veloria.Engine.Hosting;
using Veloria.Game.Flow;

namespace Veloria.Game.Tests.Flow;

/// <summary>A fresh headless runtime with the game's templates and one race set-up in its scene.</summary>
internal sealed class RaceHarness
{
    public const float FRAME = 1f / 60f;

    public RaceHarness(RaceMode mode, int seed = 12345)
    {
        LevelHooks.Reset();
        Runtime = EngineRuntime.Create(new EngineOptions { DataDirectory = Path.GetTempPath(), DeviceId = "race-test", Seed = seed });
        var bundle = GameEntry.Prepare(Runtime);
        Levels = LevelSettings.Load();
        Setup = GameEntry.CreateRace(Runtime.Scenes.ActiveScene, Levels, mode, bundle);
        Host = new HeadlessHost(Runtime, FRAME);
    }

    public EngineRuntime Runtime { get; }

    public HeadlessHost Host { get; }

    public LevelSettings Levels { get; }

    public RaceSetup Setup { get; }

    /// <summary>Builds the level and steps until it is ready for the start.</summary>
    public void Load(int levelId)
    {
        var routine = Setup.StartRoutine(Setup.LoadLevel(levelId));
        Assert.True(Host.RunUntil(() => routine.IsDone, 600), "the level did not finish building");
        Assert.True(Setup.LevelIsReady);
    }

    /// <summary>Starts the race and steps until both racers run.</summary>
    public void Start()
    {
        var routine = Setup.StartRoutine(Setup.Play());
        Assert.True(Host.RunUntil(() => routine.IsDone, 600), "the race did not start");
    }

    /// <summary>Steps until the race is decided or <paramref name="seconds"/> of race time pass.</summary>
    public bool RunToResult(float seconds = 120f) =>
        Host.RunUntil(() => Setup.Result is { Decided: true }, (long)(seconds / FRAME));

    /// <summary>Steps for game seconds.</summary>
    public void Run(float seconds) => Host.Run((long)MathF.Ceiling(seconds / FRAME));
}
