using System.Numerics;
using Veloria.Engine.Core;
using Veloria.Game.Config;
using Veloria.Game.Racers;
using Veloria.Game.Track;

namespace Veloria.Game.Flow;

/// <summary>
/// What a road and its pickups need from the parts of the game that own the race around them: progress, the
/// session's earnings, windows, sounds, the camera rig and the coin counter. Each member is set by the game's
/// start-up (the session and the windows wire theirs when they exist); the defaults let a race run on its own,
/// as the QA command line and the level check do. Main thread only.
/// </summary>
public static class LevelHooks
{
    /// <summary>The player's level number (1-based).</summary>
    public static Func<int> LevelNumber = () => 1;

    /// <summary>How many tutorial levels the catalogue has.</summary>
    public static Func<int> TutorialCount = () => 0;

    /// <summary>Which in-game banner SDK runs; banners stand only when it is not NONE.</summary>
    public static Func<EnumBannerSdk> BannerSdkState = () => EnumBannerSdk.NONE;

    /// <summary>The current level's bot road, or null on a level without an enemy (set by whoever builds the level).</summary>
    public static Func<Level?> BotRoad = () => null;

    /// <summary>Shows an emoji above a racer: a sad one when the flag is true, a funny one otherwise.</summary>
    public static Action<AgentMovement, bool> ShowEmoji = (_, _) => { };

    /// <summary>
    /// Launches the multiplier line on its node for the racer with the level's finish type; the action receives
    /// the coins won on the line. Returns false when the line already has its racer. Set by the multiplier line.
    /// </summary>
    public static Func<Node, AgentMovement, FinishType, Action<int>, bool>? LaunchMultiplierLine;

    /// <summary>Plays a sound by name.</summary>
    public static Action<string> PlaySound = _ => { };

    /// <summary>Stops a sound by name.</summary>
    public static Action<string> StopSound = _ => { };

    /// <summary>The current location's music ("InGameBgr" + clip name).</summary>
    public static Func<string> LocationMusic = () => "InGameBgr";

    /// <summary>Hides every visible window of the stack.</summary>
    public static Action HideVisibleStack = () => { };

    /// <summary>Adds coins to the session's earnings of the current level.</summary>
    public static Action<int> AddEarnedCoins = _ => { };

    /// <summary>The session's earnings of the current level.</summary>
    public static Func<int> EarnedCoins = () => 0;

    /// <summary>Shows the coin counter and the win window with this many earned coins.</summary>
    public static Action<int> ShowWinWindow = _ => { };

    /// <summary>Switches the camera rig to the win camera.</summary>
    public static Action SetWinCameraActive = () => { };

    /// <summary>Viewport position of the coin counter's icon, or null while no counter is shown.</summary>
    public static Func<Vector3?> CoinCounterViewportPosition = () => null;

    /// <summary>Puts every hook back to its default (a test's or a new session's clean start).</summary>
    public static void Reset()
    {
        LevelNumber = () => 1;
        TutorialCount = () => 0;
        BannerSdkState = () => EnumBannerSdk.NONE;
        BotRoad = () => null;
        ShowEmoji = (_, _) => { };
        LaunchMultiplierLine = null;
        PlaySound = _ => { };
        StopSound = _ => { };
        LocationMusic = () => "InGameBgr";
        HideVisibleStack = () => { };
        AddEarnedCoins = _ => { };
        EarnedCoins = () => 0;
        ShowWinWindow = _ => { };
        SetWinCameraActive = () => { };
        CoinCounterViewportPosition = () => null;
    }
}
