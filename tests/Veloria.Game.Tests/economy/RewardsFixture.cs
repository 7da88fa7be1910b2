/*
 * Sets up the static engine, settings and save events from nothing, loads the tables, and builds
 * Save, DailyReward and OfflineEarning objects over them for a test. Objects made from one fixture
 * share its tables, preferences and clock. As the state is static, only one fixture may be in use
 * at a time, and it must be disposed to put the log sink and settings back.
 */
using Veloria.Engine.Core;
using Veloria.Engine.Diagnostics;
using Veloria.Game.Boosts;
using Veloria.Game.Config;
using Veloria.Game.Flow;
using Veloria.Game.Persistence;
using ContentConfig = Veloria.Game.Config.Config;

namespace Veloria.Game.Tests.Economy;

/// <summary>
/// A fresh runtime and stored preferences with the shipped catalogue, items, bundle and buff tables, a player's
/// progress over them, and a clock the test moves by hand. Collects the engine log.
/// </summary>
internal sealed class RewardsFixture : IDisposable
{
    public static readonly DateTime Start = new(2027, 1, 15, 9, 30, 0, DateTimeKind.Utc);

    /// <summary>
    /// A new name per fixture keeps one test's stored files from reaching another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "veloria-rewards-" + Guid.NewGuid().ToString("N"));

    public RewardsFixture()
    {
        EngineRuntime.Create(new EngineOptions { DataDirectory = _dir, DeviceId = "test" });
        Save.ResetEvents();
        Settings.Reset();
        Levels = Settings.LoadLevels();
        Content = ContentConfig.Load();
        Bundle = new Configs();
        Assert.True(Bundle.LoadBundleResource());
        Settings.Buffs = new BuffSettings(Settings.LoadBuffs());
        // Attached after the loading, so Log holds nothing from the setup.
        EngineConsole.Sink = (level, line) => Log.Add((level, line));
        Now = Start;
    }

    public LevelSettings Levels { get; }

    public ContentConfig Content { get; }

    public Configs Bundle { get; }

    /// <summary>
    /// Read through a lambda at the time of use, so moving it also affects objects already built.
    /// </summary>
    public DateTime Now;

    public List<(LogLevel Level, string Line)> Log { get; } = new();

    public IEnumerable<string> Errors => Log.Where(l => l.Level == LogLevel.Error).Select(l => l.Line);

    public Save NewSave() => new(Levels, Content, Bundle);

    public ConfDailyRewards Calendar => Bundle.Get<ConfDailyRewards>(Veloria.Game.Economy.DailyReward.CONFIG_ID);

    public Veloria.Game.Economy.DailyReward NewDaily(Save save, ConfDailyRewards? calendar = null) =>
        new(calendar ?? Calendar, save, Content.AllItems, () => Now);

    public Veloria.Game.Economy.OfflineEarning NewOffline(Save save) => new(save, () => Settings.Buffs, () => Now);

    public void Dispose()
    {
        EngineConsole.ResetSink();
        Save.ResetEvents();
        Settings.Reset();
        // A directory that cannot be deleted because of an I/O error is left behind and does not
        // fail the test.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
