using System.Text.Json;
using Veloria.Game.Boosts;
using Veloria.Game.Racers;
using Veloria.Game.Services;
using Veloria.Game.Track;

namespace Veloria.Game.Flow;

/// <summary>
/// Readies the JSON readers of the start-up files on a worker thread while the main thread opens the window and
/// draws the splash: the first use of each reader otherwise costs its compilation and type inspection on the main
/// thread before the first level can be built. Only tiny texts are read here, nothing of the game's state is
/// touched, and every failure is ignored: the real reads on the main thread do the work again if needed.
/// </summary>
public static class StartupWarmUp
{
    private static int _started;

    /// <summary>Starts the warm-up once per process.</summary>
    public static void Start()
    {
        if (Interlocked.Exchange(ref _started, 1) == 1)
            return;
        ThreadPool.UnsafeQueueUserWorkItem(static _ => Run(), null);
    }

    private static void Run()
    {
        Try(static () => JsonSerializer.Deserialize<TessalySettings>("{}"));
        Try(static () => LevelSettings.Parse("{\"DefaultSequence\":[1],\"SetOfLevelPacks\":[{\"IsTutorial\":false,\"ActivityFlag\":\"GAME\",\"Levels\":[{\"ID\":1,\"Difficulty\":0,\"ActivityFlag\":\"GAME\",\"FinishType\":\"Short\",\"Behaviours\":[\"Car\"]}]}]}"));
        const string buff = "{\"Title\":\"T\",\"ActiveFlag\":0,\"Levels\":[{\"Price\":1,\"BonusValue\":1}]}";
        Try(static () => new BuffSerialization<MaxSpeedBuff>().Deserialize(buff));
        Try(static () => new BuffSerialization<JumpBuff>().Deserialize(buff));
        Try(static () => new BuffSerialization<EarningBuff>().Deserialize(buff));
        Try(static () => new BuffSerialization<OfflineEarningBuff>().Deserialize(buff));
        Try(static () => VehicleTuning.Parse<CarBehaviourConfig>("{}"));
        Try(static () => VehicleTuning.Parse<BoatBehaviourConfig>("{}"));
        Try(static () => VehicleTuning.Parse<PlaneBehaviourConfig>("{}"));
        Try(static () => LevelDataLoader.Parse("{}", "warm-up"));
    }

    private static void Try(Func<object?> read)
    {
        try
        {
            read();
        }
        catch (Exception)
        {
            // A warm-up text the reader refuses still compiled the reader.
        }
    }
}
