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
/// as the QA command line and the level check do. Kept per engine runtime: a new runtime starts from the
/// defaults. Main thread only.
/// </summary>
public static class LevelHooks
{
    /// <summary>The player's level number (1-based).</summary>
    public static Func<int> LevelNumber { get => S.LevelNumber; set => S.LevelNumber = value; }

    /// <summary>How many tutorial levels the catalogue has.</summary>
    public static Func<int> TutorialCount { get => S.TutorialCount; set => S.TutorialCount = value; }

    /// <summary>Which in-game banner SDK runs; banners stand only when it is not NONE.</summary>
    public static Func<EnumBannerSdk> BannerSdkState { get => S.BannerSdkState; set => S.BannerSdkState = value; }

    /// <summary>The current level's bot road, or null on a level without an enemy (set by whoever builds the level).</summary>
    public static Func<Level?> BotRoad { get => S.BotRoad; set => S.BotRoad = value; }

    /// <summary>Shows an emoji above a racer: a sad one when the flag is true, a funny one otherwise.</summary>
    public static Action<AgentMovement, bool> ShowEmoji { get => S.ShowEmoji; set => S.ShowEmoji = value; }

    /// <summary>Plays a sound by name.</summary>
    public static Action<string> PlaySound { get => S.PlaySound; set => S.PlaySound = value; }

    /// <summary>Stops a sound by name.</summary>
    public static Action<string> StopSound { get => S.StopSound; set => S.StopSound = value; }

    /// <summary>The current location's music ("InGameBgr" + clip name).</summary>
    public static Func<string> LocationMusic { get => S.LocationMusic; set => S.LocationMusic = value; }

    /// <summary>Hides every visible window of the stack.</summary>
    public static Action HideVisibleStack { get => S.HideVisibleStack; set => S.HideVisibleStack = value; }

    /// <summary>Adds coins to the session's earnings of the current level.</summary>
    public static Action<int> AddEarnedCoins { get => S.AddEarnedCoins; set => S.AddEarnedCoins = value; }

    /// <summary>The session's earnings of the current level.</summary>
    public static Func<int> EarnedCoins { get => S.EarnedCoins; set => S.EarnedCoins = value; }

    /// <summary>Shows the coin counter and the win window with this many earned coins.</summary>
    public static Action<int> ShowWinWindow { get => S.ShowWinWindow; set => S.ShowWinWindow = value; }

    /// <summary>Switches the camera rig to the win camera.</summary>
    public static Action SetWinCameraActive { get => S.SetWinCameraActive; set => S.SetWinCameraActive = value; }

    /// <summary>Viewport position of the coin counter's icon, or null while no counter is shown.</summary>
    public static Func<Vector3?> CoinCounterViewportPosition { get => S.CoinCounterViewportPosition; set => S.CoinCounterViewportPosition = value; }

    /// <summary>The current level's player road (set by whoever builds the level).</summary>
    public static Func<Level?> PlayerRoad { get => S.PlayerRoad; set => S.PlayerRoad = value; }

    /// <summary>Whether the race is on (from the start of play until the next build); storms strike only then.</summary>
    public static Func<bool> GameIsOn { get => S.GameIsOn; set => S.GameIsOn = value; }

    /// <summary>Adds keys to the session's earnings of the current level.</summary>
    public static Action<int> AddEarnedKeys { get => S.AddEarnedKeys; set => S.AddEarnedKeys = value; }

    /// <summary>Shows the key counter (a key was picked up); the key counter window sets this once it exists.</summary>
    public static Action ShowKeyCounter { get => S.ShowKeyCounter; set => S.ShowKeyCounter = value; }

    /// <summary>Asks the key counter to show the new count (a key reached it).</summary>
    public static Action RefreshKeyCounter { get => S.RefreshKeyCounter; set => S.RefreshKeyCounter = value; }

    /// <summary>Viewport position of the key counter's icon, or null while no counter is shown.</summary>
    public static Func<Vector3?> KeyCounterViewportPosition { get => S.KeyCounterViewportPosition; set => S.KeyCounterViewportPosition = value; }

    /// <summary>Puts every hook back to its default (a test's or a new session's clean start).</summary>
    public static void Reset()
    {
        EngineRuntime.Current.ResetState<Hooks>();
    }

    // The values live in the current runtime: a new runtime starts from these defaults.
    private sealed class Hooks
    {
        public Func<int> LevelNumber = () => 1;
        public Func<int> TutorialCount = () => 0;
        public Func<EnumBannerSdk> BannerSdkState = () => EnumBannerSdk.NONE;
        public Func<Level?> BotRoad = () => null;
        public Action<AgentMovement, bool> ShowEmoji = (_, _) => { };
        public Action<string> PlaySound = _ => { };
        public Action<string> StopSound = _ => { };
        public Func<string> LocationMusic = () => "InGameBgr";
        public Action HideVisibleStack = () => { };
        public Action<int> AddEarnedCoins = _ => { };
        public Func<int> EarnedCoins = () => 0;
        public Action<int> ShowWinWindow = _ => { };
        public Action SetWinCameraActive = () => { };
        public Func<Vector3?> CoinCounterViewportPosition = () => null;
        public Func<Level?> PlayerRoad = () => null;
        public Func<bool> GameIsOn = () => true;
        public Action<int> AddEarnedKeys = _ => { };
        public Action ShowKeyCounter = () => { };
        public Action RefreshKeyCounter = () => { };
        public Func<Vector3?> KeyCounterViewportPosition = () => null;
    }

    private static Hooks S => EngineRuntime.Current.State<Hooks>();
}
