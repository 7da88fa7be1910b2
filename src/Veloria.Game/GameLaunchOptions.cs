namespace Veloria.Game;

/// <summary>How the desktop asked the game to start (the QA command line and its defaults).</summary>
public sealed class GameLaunchOptions
{
    /// <summary>Start on this catalogue level id instead of the player's saved level.</summary>
    public int? LevelId { get; init; }

    /// <summary>The player's vehicle is chosen by the same decision table the rival uses.</summary>
    public bool Autoplay { get; init; }

    /// <summary>House-ad behaviour: "on" (always ready), "off" (never ready), "fail" (always failing); null = settings.</summary>
    public string? AdsMode { get; init; }

    /// <summary>Without a window.</summary>
    public bool Headless { get; init; }

    /// <summary>Seed of the engine's random numbers.</summary>
    public int Seed { get; init; } = 12345;
}
