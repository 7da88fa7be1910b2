/*
 * Checks that hooks and settings held in static members belong to the current runtime, so that
 * creating another one brings them back to their defaults. Slots supplies names, Slot turns each
 * name into a pair of delegates, and the single test runs them in a fixed order around two calls
 * of NewRuntime.
 */
using Veloria.Engine.Core;
using Veloria.Engine.Net;
using Veloria.Game.Config;
using Veloria.Game.Flow;
using Veloria.Game.Persistence;
using Veloria.Game.Presentation;
using Veloria.Game.Ui;

namespace Veloria.Game.Tests.Flow;

/// <summary>What one game sets in the shared hooks and settings is gone in the next runtime, with no reset call.</summary>
public sealed class FreshRuntimeTests
{
    /// <summary>
    /// Each name here needs an arm in Slot; a name without one makes its case fail with
    /// ArgumentOutOfRangeException.
    /// </summary>
    public static TheoryData<string> Slots() => new()
    {
        "WindowsGame", "LevelHooks", "FirstWindows", "Session", "G", "Settings", "Http", "Save", "AudioManager",
    };

    // Sets one slot to something a fresh game never has; the check says whether the slot holds its default again.
    private static (Action Set, Func<bool> IsDefault) Slot(string name) => name switch
    {
        "WindowsGame" => (() => WindowsGame.LevelNumber = () => 42, () => WindowsGame.LevelNumber() == 1),
        "LevelHooks" => (() => LevelHooks.LocationMusic = () => "elsewhere", () => LevelHooks.LocationMusic() == "InGameBgr"),
        "FirstWindows" => (() => FirstWindows.DailyRewardIsDue = () => true, () => !FirstWindows.DailyRewardIsDue()),
        "Session" => (() => Session.ChestRoom = () => Enumerable.Empty<int>().GetEnumerator(), () => Session.ChestRoom() is null),
        "G" => (() => G.RequestReview = () => throw new InvalidOperationException(), () => G.RequestReview == G.DefaultRequestReview),
        "Settings" => (() => Settings.SoundIsActive = false, () => Settings.SoundIsActive && Settings.Levels is null),
        "Http" => (() => Http.Transport = (_, _, _) => Task.FromResult(new HttpResult()), () => Http.Transport is null),
        "Save" => (() => Save.IsRecording = () => true, () => !Save.IsRecording()),
        "AudioManager" => (() => AudioManager.SoundIsActiveSource = () => false, () => AudioManager.SoundIsActiveSource()),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    /// <summary>
    /// The new GUID gives every runtime an own data directory, so stored preferences cannot carry a
    /// value from one to the next.
    /// </summary>
    private static EngineRuntime NewRuntime() =>
        EngineRuntime.Create(new EngineOptions { DataDirectory = Path.Combine(Path.GetTempPath(), "veloria-fresh-" + Guid.NewGuid().ToString("N")) });

    [Theory]
    [MemberData(nameof(Slots))]
    public void ANewRuntime_StartsWithTheDefault_OfASlotTheLastGameSet(string slot)
    {
        var (set, isDefault) = Slot(slot);
        // Clears what an earlier test in the same process may have set, so the first check really
        // sees a default.
        NewRuntime();
        Assert.True(isDefault(), "a fresh runtime starts from the default");
        set();
        // Without this check a setter that had no effect would let the last assertion pass.
        Assert.False(isDefault(), "the slot took the game's value");

        var next = NewRuntime();

        Assert.True(isDefault());
        next.Shutdown();
    }
}
