using Veloria.Engine.Core;
using Veloria.Engine.Ui;

namespace Veloria.Game.Ui;

/// <summary>
/// What the race-flow windows read from and ask of the rest of the game: the player's progress, the game cycle
/// and its session, the adverts, the settings and the windows of other parts (shop, consent, reward skin). Each
/// member is a replaceable source so the windows stay independent of those classes; the game's start-up points
/// them at the real objects, and tests at small fixtures. The defaults describe a fresh player on level 1 with no
/// advert ever ready, and ask for nothing. Kept per engine runtime: a new runtime starts from the defaults. Main
/// thread only.
/// </summary>
public static class WindowsGame
{
    // ---------------- Player progress ----------------

    /// <summary>The 1-based number of the level being played, tutorial levels included.</summary>
    public static Func<int> LevelNumber { get => S.LevelNumber; set => S.LevelNumber = value; }

    /// <summary>How many tutorial levels the level catalogue has (T).</summary>
    public static Func<int> TutorialLevelsCount { get => S.TutorialLevelsCount; set => S.TutorialLevelsCount = value; }

    /// <summary>The tutorial is over (level number above T).</summary>
    public static Func<bool> TutorialIsOver { get => S.TutorialIsOver; set => S.TutorialIsOver = value; }

    /// <summary>The player's coin balance.</summary>
    public static Func<int> Coins { get => S.Coins; set => S.Coins = value; }

    /// <summary>The kinds (0 normal, 1 boss, 2 bonus) of the ten levels of the current block, or null during the tutorial.</summary>
    public static Func<int[]?> CurrentSequenceSet { get => S.CurrentSequenceSet; set => S.CurrentSequenceSet = value; }

    /// <summary>The kinds of a block's ten levels by position, before any block is played (for the tutorial's hidden row).</summary>
    public static Func<int[]?> BlockLayout { get => S.BlockLayout; set => S.BlockLayout = value; }

    /// <summary>The position (0..9) of the current level in its block.</summary>
    public static Func<int> ProgressInMiniSequence { get => S.ProgressInMiniSequence; set => S.ProgressInMiniSequence = value; }

    /// <summary>The current level is a boss level.</summary>
    public static Func<bool> IsBossLevel { get => S.IsBossLevel; set => S.IsBossLevel = value; }

    /// <summary>Counts the current level as passed (the next level becomes current).</summary>
    public static Action IncLevel { get => S.IncLevel; set => S.IncLevel = value; }

    /// <summary>The player owns every item of the shop.</summary>
    public static Func<bool> AllItemsPurchased { get => S.AllItemsPurchased; set => S.AllItemsPurchased = value; }

    // ---------------- Game cycle and session ----------------

    /// <summary>Starts the race of the built level.</summary>
    public static Action LaunchLevel { get => S.LaunchLevel; set => S.LaunchLevel = value; }

    /// <summary>Builds the level of the current progress.</summary>
    public static Action CreateLevel { get => S.CreateLevel; set => S.CreateLevel = value; }

    /// <summary>Raises the game cycle's skip.</summary>
    public static Action Skip { get => S.Skip; set => S.Skip = value; }

    /// <summary>Builds a level (-1: the current one) and starts it at once.</summary>
    public static Action<int> CreateAndPlay { get => S.CreateAndPlay; set => S.CreateAndPlay = value; }

    /// <summary>Coins earned in the current level, not yet paid.</summary>
    public static Func<int> EarnedCoins { get => S.EarnedCoins; set => S.EarnedCoins = value; }

    /// <summary>Adds to the coins earned in the current level.</summary>
    public static Action<int> AddEarnedCoins { get => S.AddEarnedCoins; set => S.AddEarnedCoins = value; }

    /// <summary>The player's road progress, 0..1.</summary>
    public static Func<float> PlayerProgress { get => S.PlayerProgress; set => S.PlayerProgress = value; }

    /// <summary>The rival's road progress, 0..1, or null on a level without a rival.</summary>
    public static Func<float?> RivalProgress { get => S.RivalProgress; set => S.RivalProgress = value; }

    /// <summary>The application has the focus.</summary>
    public static Func<bool> AppHasFocus { get => S.AppHasFocus; set => S.AppHasFocus = value; }

    /// <summary>The current location's music clip name (appended to "MenuBgr" and "InGameBgr").</summary>
    public static Func<string> LocationClipName { get => S.LocationClipName; set => S.LocationClipName = value; }

    /// <summary>The preview picture of the location of a level block, or null.</summary>
    public static Func<int, Sprite?> LocationPreview { get => S.LocationPreview; set => S.LocationPreview = value; }

    /// <summary>Subscribes (true) or unsubscribes (false) a handler of the vehicle buttons' presses.</summary>
    public static Action<Action, bool> VehicleButtonPressed { get => S.VehicleButtonPressed; set => S.VehicleButtonPressed = value; }

    // ---------------- Adverts ----------------

    /// <summary>A rewarded video is ready.</summary>
    public static Func<bool> HasRewardVideo { get => S.HasRewardVideo; set => S.HasRewardVideo = value; }

    /// <summary>An interstitial is ready (never during the tutorial).</summary>
    public static Func<bool> HasInterstitialVideo { get => S.HasInterstitialVideo; set => S.HasInterstitialVideo = value; }

    /// <summary>Asks for a rewarded video: placement, reward, failure and close callbacks (any may be null).</summary>
    public static Action<string, Action?, Action?, Action?> ShowReward { get => S.ShowReward; set => S.ShowReward = value; }

    /// <summary>Shows an interstitial for a placement.</summary>
    public static Action<string> ShowInter { get => S.ShowInter; set => S.ShowInter = value; }

    /// <summary>Subscribes (true) or unsubscribes (false) a handler of "the interstitial failed or was dismissed".</summary>
    public static Action<Action, bool> InterstitialEnded { get => S.InterstitialEnded; set => S.InterstitialEnded = value; }

    // ---------------- Settings ----------------

    public static Func<bool> SoundIsActive { get => S.SoundIsActive; set => S.SoundIsActive = value; }

    public static Func<bool> VibrationIsActive { get => S.VibrationIsActive; set => S.VibrationIsActive = value; }

    /// <summary>Flips the stored sound setting.</summary>
    public static Action SoundToggle { get => S.SoundToggle; set => S.SoundToggle = value; }

    /// <summary>Flips the stored vibration setting.</summary>
    public static Action VibrationToggle { get => S.VibrationToggle; set => S.VibrationToggle = value; }

    /// <summary>The main window checks the internet connection.</summary>
    public static Func<bool> NetCheckingIsEnabled { get => S.NetCheckingIsEnabled; set => S.NetCheckingIsEnabled = value; }

    /// <summary>Interstitials are switched on.</summary>
    public static Func<bool> InterIsEnabled { get => S.InterIsEnabled; set => S.InterIsEnabled = value; }

    /// <summary>The player is in the reversed test group (the version text gets a trailing dot).</summary>
    public static Func<bool> ReverseABTestGroup { get => S.ReverseABTestGroup; set => S.ReverseABTestGroup = value; }

    /// <summary>Starts one connection check; the callback receives whether the connection is there.</summary>
    public static Action<Action<bool>> CheckConnection { get => S.CheckConnection; set => S.CheckConnection = value; }

    /// <summary>Cancels a running vibration.</summary>
    public static Action CancelVibration { get => S.CancelVibration; set => S.CancelVibration = value; }

    /// <summary>Sends an analytics design event.</summary>
    public static Action<string> DesignEvent { get => S.DesignEvent; set => S.DesignEvent = value; }

    // ---------------- Windows of other parts ----------------

    /// <summary>Opens the shop; returns false while the game has no shop window.</summary>
    public static Func<bool> ShowShop { get => S.ShowShop; set => S.ShowShop = value; }

    /// <summary>The shop window is open.</summary>
    public static Func<bool> ShopIsOpen { get => S.ShopIsOpen; set => S.ShopIsOpen = value; }

    /// <summary>Opens the information and consent window.</summary>
    public static Action ShowGdprWindow { get => S.ShowGdprWindow; set => S.ShowGdprWindow = value; }

    // ---------------- Start countdown offers ----------------

    /// <summary>Draws a skin the player does not own to try for one race: its icon and the action that puts it on, or null.</summary>
    public static Func<TryOffer?> DrawSkinOffer { get => S.DrawSkinOffer; set => S.DrawSkinOffer = value; }

    /// <summary>The top-speed offer (the player's speed buff is below its maximum level), or null.</summary>
    public static Func<TryOffer?> SpeedOffer { get => S.SpeedOffer; set => S.SpeedOffer = value; }

    /// <summary>The top-jump offer (the player's jump buff is below its maximum level), or null.</summary>
    public static Func<TryOffer?> JumpOffer { get => S.JumpOffer; set => S.JumpOffer = value; }

    /// <summary>Puts every member back to its default (a test's clean start).</summary>
    public static void Reset()
    {
        EngineRuntime.Current.ResetState<WindowsGameState>();
    }

    // The values live in the current runtime: a new runtime starts from these defaults.
    private sealed class WindowsGameState
    {
        public Func<int> LevelNumber = () => 1;
        public Func<int> TutorialLevelsCount = () => 0;
        public Func<bool> TutorialIsOver = static () => WindowsGame.LevelNumber() > WindowsGame.TutorialLevelsCount();
        public Func<int> Coins = () => 0;
        public Func<int[]?> CurrentSequenceSet = () => null;
        public Func<int[]?> BlockLayout = () => null;
        public Func<int> ProgressInMiniSequence = () => 0;
        public Func<bool> IsBossLevel = () => false;
        public Action IncLevel = () => { };
        public Func<bool> AllItemsPurchased = () => true;
        public Action LaunchLevel = () => { };
        public Action CreateLevel = () => { };
        public Action Skip = () => { };
        public Action<int> CreateAndPlay = _ => { };
        public Func<int> EarnedCoins = () => 0;
        public Action<int> AddEarnedCoins = _ => { };
        public Func<float> PlayerProgress = () => 0f;
        public Func<float?> RivalProgress = () => null;
        public Func<bool> AppHasFocus = () => true;
        public Func<string> LocationClipName = () => "";
        public Func<int, Sprite?> LocationPreview = _ => null;
        public Action<Action, bool> VehicleButtonPressed = (_, _) => { };
        public Func<bool> HasRewardVideo = () => false;
        public Func<bool> HasInterstitialVideo = () => false;
        public Action<string, Action?, Action?, Action?> ShowReward = (_, _, _, _) => { };
        public Action<string> ShowInter = _ => { };
        public Action<Action, bool> InterstitialEnded = (_, _) => { };
        public Func<bool> SoundIsActive = () => true;
        public Func<bool> VibrationIsActive = () => true;
        public Action SoundToggle = () => { };
        public Action VibrationToggle = () => { };
        public Func<bool> NetCheckingIsEnabled = () => false;
        public Func<bool> InterIsEnabled = () => true;
        public Func<bool> ReverseABTestGroup = () => false;
        public Action<Action<bool>> CheckConnection = done => done(true);
        public Action CancelVibration = () => { };
        public Action<string> DesignEvent = _ => { };
        public Func<bool> ShowShop = () => false;
        public Func<bool> ShopIsOpen = () => false;
        public Action ShowGdprWindow = () => { };
        public Func<TryOffer?> DrawSkinOffer = () => null;
        public Func<TryOffer?> SpeedOffer = () => null;
        public Func<TryOffer?> JumpOffer = () => null;
    }

    private static WindowsGameState S => EngineRuntime.Current.State<WindowsGameState>();
}
