using Veloria.Engine.Ui;

namespace Veloria.Game.Ui;

/// <summary>
/// What the race-flow windows read from and ask of the rest of the game: the player's progress, the game cycle
/// and its session, the adverts, the settings and the windows of other parts (shop, consent, reward skin). Each
/// member is a replaceable source so the windows stay independent of those classes; the game's start-up points
/// them at the real objects, and tests at small fixtures. The defaults describe a fresh player on level 1 with no
/// advert ever ready, and ask for nothing. Main thread only.
/// </summary>
public static class WindowsGame
{
    // ---------------- Player progress ----------------

    /// <summary>The 1-based number of the level being played, tutorial levels included.</summary>
    public static Func<int> LevelNumber = () => 1;

    /// <summary>How many tutorial levels the level catalogue has (T).</summary>
    public static Func<int> TutorialLevelsCount = () => 0;

    /// <summary>The tutorial is over (level number above T).</summary>
    public static Func<bool> TutorialIsOver = () => LevelNumber() > TutorialLevelsCount();

    /// <summary>The player's coin balance.</summary>
    public static Func<int> Coins = () => 0;

    /// <summary>The kinds (0 normal, 1 boss, 2 bonus) of the ten levels of the current block, or null during the tutorial.</summary>
    public static Func<int[]?> CurrentSequenceSet = () => null;

    /// <summary>The position (0..9) of the current level in its block.</summary>
    public static Func<int> ProgressInMiniSequence = () => 0;

    /// <summary>The current level is a boss level.</summary>
    public static Func<bool> IsBossLevel = () => false;

    /// <summary>Counts the current level as passed (the next level becomes current).</summary>
    public static Action IncLevel = () => { };

    /// <summary>The player owns every item of the shop.</summary>
    public static Func<bool> AllItemsPurchased = () => true;

    // ---------------- Game cycle and session ----------------

    /// <summary>Starts the race of the built level.</summary>
    public static Action LaunchLevel = () => { };

    /// <summary>Builds the level of the current progress.</summary>
    public static Action CreateLevel = () => { };

    /// <summary>Raises the game cycle's skip.</summary>
    public static Action Skip = () => { };

    /// <summary>Builds a level (-1: the current one) and starts it at once.</summary>
    public static Action<int> CreateAndPlay = _ => { };

    /// <summary>Coins earned in the current level, not yet paid.</summary>
    public static Func<int> EarnedCoins = () => 0;

    /// <summary>Adds to the coins earned in the current level.</summary>
    public static Action<int> AddEarnedCoins = _ => { };

    /// <summary>The player's road progress, 0..1.</summary>
    public static Func<float> PlayerProgress = () => 0f;

    /// <summary>The rival's road progress, 0..1, or null on a level without a rival.</summary>
    public static Func<float?> RivalProgress = () => null;

    /// <summary>The application has the focus.</summary>
    public static Func<bool> AppHasFocus = () => true;

    /// <summary>The current location's music clip name (appended to "MenuBgr" and "InGameBgr").</summary>
    public static Func<string> LocationClipName = () => "";

    /// <summary>The preview picture of the location of a level block, or null.</summary>
    public static Func<int, Sprite?> LocationPreview = _ => null;

    /// <summary>Subscribes (true) or unsubscribes (false) a handler of the vehicle buttons' presses.</summary>
    public static Action<Action, bool> VehicleButtonPressed = (_, _) => { };

    // ---------------- Adverts ----------------

    /// <summary>A rewarded video is ready.</summary>
    public static Func<bool> HasRewardVideo = () => false;

    /// <summary>An interstitial is ready (never during the tutorial).</summary>
    public static Func<bool> HasInterstitialVideo = () => false;

    /// <summary>Asks for a rewarded video: placement, reward, failure and close callbacks (any may be null).</summary>
    public static Action<string, Action?, Action?, Action?> ShowReward = (_, _, _, _) => { };

    /// <summary>Shows an interstitial for a placement.</summary>
    public static Action<string> ShowInter = _ => { };

    /// <summary>Subscribes (true) or unsubscribes (false) a handler of "the interstitial failed or was dismissed".</summary>
    public static Action<Action, bool> InterstitialEnded = (_, _) => { };

    // ---------------- Settings ----------------

    public static Func<bool> SoundIsActive = () => true;

    public static Func<bool> VibrationIsActive = () => true;

    /// <summary>Flips the stored sound setting.</summary>
    public static Action SoundToggle = () => { };

    /// <summary>Flips the stored vibration setting.</summary>
    public static Action VibrationToggle = () => { };

    /// <summary>The main window checks the internet connection.</summary>
    public static Func<bool> NetCheckingIsEnabled = () => false;

    /// <summary>Interstitials are switched on.</summary>
    public static Func<bool> InterIsEnabled = () => true;

    /// <summary>The player is in the reversed test group (the version text gets a trailing dot).</summary>
    public static Func<bool> ReverseABTestGroup = () => false;

    /// <summary>Starts one connection check; the callback receives whether the connection is there.</summary>
    public static Action<Action<bool>> CheckConnection = done => done(true);

    /// <summary>Cancels a running vibration.</summary>
    public static Action CancelVibration = () => { };

    /// <summary>Sends an analytics design event.</summary>
    public static Action<string> DesignEvent = _ => { };

    // ---------------- Windows of other parts ----------------

    /// <summary>Opens the shop; returns false while the game has no shop window.</summary>
    public static Func<bool> ShowShop = () => false;

    /// <summary>The shop window is open.</summary>
    public static Func<bool> ShopIsOpen = () => false;

    /// <summary>Opens the information and consent window.</summary>
    public static Action ShowGdprWindow = () => { };

    // ---------------- Start countdown offers ----------------

    /// <summary>Draws a skin the player does not own to try for one race: its icon and the action that puts it on, or null.</summary>
    public static Func<TryOffer?> DrawSkinOffer = () => null;

    /// <summary>The top-speed offer (the player's speed buff is below its maximum level), or null.</summary>
    public static Func<TryOffer?> SpeedOffer = () => null;

    /// <summary>The top-jump offer (the player's jump buff is below its maximum level), or null.</summary>
    public static Func<TryOffer?> JumpOffer = () => null;

    /// <summary>Puts every member back to its default (a test's clean start).</summary>
    public static void Reset()
    {
        LevelNumber = () => 1;
        TutorialLevelsCount = () => 0;
        TutorialIsOver = () => LevelNumber() > TutorialLevelsCount();
        Coins = () => 0;
        CurrentSequenceSet = () => null;
        ProgressInMiniSequence = () => 0;
        IsBossLevel = () => false;
        IncLevel = () => { };
        AllItemsPurchased = () => true;
        LaunchLevel = () => { };
        CreateLevel = () => { };
        Skip = () => { };
        CreateAndPlay = _ => { };
        EarnedCoins = () => 0;
        AddEarnedCoins = _ => { };
        PlayerProgress = () => 0f;
        RivalProgress = () => null;
        AppHasFocus = () => true;
        LocationClipName = () => "";
        LocationPreview = _ => null;
        VehicleButtonPressed = (_, _) => { };
        HasRewardVideo = () => false;
        HasInterstitialVideo = () => false;
        ShowReward = (_, _, _, _) => { };
        ShowInter = _ => { };
        InterstitialEnded = (_, _) => { };
        SoundIsActive = () => true;
        VibrationIsActive = () => true;
        SoundToggle = () => { };
        VibrationToggle = () => { };
        NetCheckingIsEnabled = () => false;
        InterIsEnabled = () => true;
        ReverseABTestGroup = () => false;
        CheckConnection = done => done(true);
        CancelVibration = () => { };
        DesignEvent = _ => { };
        ShowShop = () => false;
        ShopIsOpen = () => false;
        ShowGdprWindow = () => { };
        DrawSkinOffer = () => null;
        SpeedOffer = () => null;
        JumpOffer = () => null;
    }
}
