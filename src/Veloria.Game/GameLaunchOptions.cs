namespace Veloria.Game;

/// <summary>How the desktop asked the game to start (the QA command line and its defaults).</summary>
public sealed class GameLaunchOptions
{
    /// <summary>Start on this catalogue level id instead of the player's saved level.</summary>
    public int? LevelId { get; init; }

    /// <summary>How the player's racer is driven in every race; see <see cref="Flow.RaceMode"/>.</summary>
    public Flow.RaceMode Mode { get; init; }

    /// <summary>The player's vehicle is chosen by the same decision table the rival uses.</summary>
    public bool Autoplay
    {
        get => Mode == Flow.RaceMode.Autoplay;
        init => Mode = value ? Flow.RaceMode.Autoplay : Flow.RaceMode.Manual;
    }

    /// <summary>House-ad behaviour: "on" (always ready), "off" (never ready), "fail" (always failing); null = settings.</summary>
    public string? AdsMode { get; init; }

    /// <summary>Keeps the catalogue's packs that are not marked for the game (debug strips), for the level check.</summary>
    public bool AllLevelPacks { get; init; }

    /// <summary>Without a window.</summary>
    public bool Headless { get; init; }

    /// <summary>The game's clock at start (local time), moving on from there; null = network time, else the local clock.</summary>
    public DateTime? Now { get; init; }
    /// <summary>
    /// A window to open once the main window is up (QA screenshots of windows the start-up does not reach):
    /// shows it and returns it, or null when it could not be shown.
    /// </summary>
    public Func<Veloria.Game.Ui.WindowsController, Veloria.Game.Ui.Window?>? OpenWindow { get; init; }

    /// <summary>Seed of the engine's random numbers.</summary>
    public int Seed { get; init; } = 12345;

    /// <summary>Record the first race into this file (QA "--record FILE").</summary>
    public string? RecordPath { get; init; }

    /// <summary>Replay this recording (QA "--replay FILE"); its level and seed are the run's.</summary>
    public Flow.GameRecording? Replay { get; init; }
}
