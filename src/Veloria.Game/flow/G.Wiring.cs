using Veloria.Engine.Core;
using Veloria.Game.Boosts;
using Veloria.Game.Config;
using Veloria.Game.Economy;
using Veloria.Game.Persistence;
using Veloria.Game.Presentation;
using Veloria.Game.Racers;
using Veloria.Game.Services;
using Veloria.Game.Track;
using Veloria.Game.Ui;

namespace Veloria.Game.Flow;

// The other parts read progress, settings, the session and the services through small replaceable sources of
// their own; the start-up points each of them at the real objects here.
public sealed partial class G
{
    private readonly Dictionary<Action, Action<VehicleConf, bool>> _buttonListeners = new();

    private Session Session => Game.Session;

    private void WireStartUp()
    {
        AudioManager.SoundIsActiveSource = static () => Settings.SoundIsActive;
        VibrationHelper.VibrationIsActiveSource = static () => Settings.VibrationIsActive;
        WindowServices.CrossPromoIsActive = static () => Settings.CrossPromoIsActive;
        ADsManager.TutorialIsOver = () => Save.TutorialIsOver;
        RacerPresentation.Install(EngineRuntime.Current, configs);
        // The skins' pictures (their models built and drawn) wait for the main window: the start-up has the first
        // level to build and draw.
        ItemIcons.Install(EngineRuntime.Current, photograph: !EngineRuntime.Current.Options.Headless, mayShoot: () => _coldStartLogged);
        WireRacers();
        WireVehicleButtons();
        WireLevels();
        WireFinish();
        WireWindows();
        WireServices();
        WireRewards();
    }

    private void WireRacers()
    {
        var racers = RacersContext.Current;
        racers.UseBundle(configs);
        racers.MaxHP = () => Save.MaxHP;
        racers.Regeneration = () => Save.Regeneration;
        racers.CurrentLevelDifficulty = () => Session?.Info?.Difficulty ?? Settings.Levels.GetLevelByID(Save.LevelID).Difficulty;
        racers.CompletedLocationsCount = () => Save.GetCompletedLocationsCount();
        var speeds = Settings.opponents.max_speed.ToArray();
        racers.OpponentsMaxSpeed = () => speeds;
        racers.OwnedSpeedBuffBonus = static () => Settings.Buffs.TryGetBuff<MaxSpeedBuff>(out var buff) ? buff!.BonusValue : null;
        racers.PlayerEquippedConfig = type => Save.GetUsedItemsConfig(type);
        racers.RivalConfig = (boss, type) => (boss ? Configs.BossItems : Configs.BotItems) is { Count: > 0 } sets
            ? sets.GetItemForBoss(0, type) as VehicleConf
            : null;
        racers.PlayerRacer = () => Session?.Player;
        racers.SetStartCameraOffset = static offset => CameraManager.Instance?.SetStartCameraOffset(offset);
        racers.LevelID = () => Session?.Info?.ID ?? Save.LevelID;
        racers.ContainsSkullID = id => Save.ContainsSkullID(id);
        racers.AddSkullID = id => Save.AddSkullID(id);
        racers.SubscribeVictory = handler => Game.OnVictory += handler;
        racers.UnsubscribeVictory = handler => Game.OnVictory -= handler;

        var controls = VehicleControlsContext.Current;
        controls.PlayerRacer = () => Session?.Player;
        controls.BotRacer = () => Session?.AgentLevel != null ? Session.Bot : null;
        controls.BotProgress = () => RacingRoad(Session?.AgentLevel)?.CalculateCurrentProgress() ?? 0f;
        controls.HasRewardVideo = ADsManager.HasRewardVideo;
        controls.ShowReward = ADsManager.ShowReward;
    }

    private void WireLevels()
    {
        LevelHooks.LevelNumber = () => (int)Save.LevelNumber;
        LevelHooks.TutorialCount = () => Save.TutorialLevelsCount;
        LevelHooks.BannerSdkState = static () => Settings.BannerSdkState;
        LevelHooks.BotRoad = () => Session?.AgentLevel;
        LevelHooks.PlaySound = static name => AudioManager.instance?.Play(name);
        LevelHooks.StopSound = static name => AudioManager.instance?.Stop(name);
        LevelHooks.LocationMusic = () => Session?.LocationMusicName ?? "InGameBgr";
        LevelHooks.HideVisibleStack = () => Windows.HideVisibleStack();
        LevelHooks.AddEarnedCoins = value => Session.AddEarnedCoins(value);
        LevelHooks.EarnedCoins = () => Session.EarnedCoins;
        LevelHooks.ShowWinWindow = ShowWinWindow;
        LevelHooks.SetWinCameraActive = static () => CameraManager.Instance?.SetWinCameraActive();
        LevelHooks.PlayerRoad = () => Session?.PlayerLevel;
        LevelHooks.GameIsOn = () => Session?.GameIsOn ?? false;
        LevelHooks.AddEarnedKeys = value => Session.AddEarnedKeys(value);
        LevelHooks.ShowKeyCounter = static () => Session.ShowKeyCounter();
        LevelHooks.CoinCounterViewportPosition = () =>
            CoinsCounterWindow.Shown is { } counter ? new System.Numerics.Vector3(counter.GetCounterViewportPosition(), 0f) : null;
    }

    // The multiplier line opens its mini-games through the windows; with autoplay a simulated player plays them.
    private void WireFinish()
    {
        var finish = FinishContext.Current;
        // Every mode but manual play has the simulated player play them (never-switch is a player too).
        finish.OpenMiniGame = type => FinishMiniGames.Open(Windows, type, Session is { } session && session.Mode != RaceMode.Manual,
            (int)Save.LevelNumber * 31 + (Session?.Info?.ID ?? 0));
        finish.LevelNumber = () => (int)Save.LevelNumber;
        finish.OwnedJumpBonusPercent = static () => Settings.Buffs.TryGetBuff<JumpBuff>(out var buff) ? buff!.BonusPercent : null;
        finish.LocationMusic = () => Session?.LocationMusicName ?? "InGameBgr";
    }

    // The road that finished first shows the coin counter and the win window with the earned coins.
    private void ShowWinWindow(int earned)
    {
        Windows.ShowWindow<CoinsCounterWindow>();
        var win = Windows.GetOrCreateWindow<WinWindow>();
        if (win == null)
            return;
        win.SetEarnedCoinsText(earned);
        win.Show();
    }

    private void WireWindows()
    {
        WindowsGame.LevelNumber = () => (int)Save.LevelNumber;
        WindowsGame.TutorialLevelsCount = () => Save.TutorialLevelsCount;
        WindowsGame.TutorialIsOver = () => Save.TutorialIsOver;
        WindowsGame.Coins = () => (int)Math.Min(Save.Coins, int.MaxValue);
        WindowsGame.CurrentSequenceSet = () => Save.GetCurrentSequenceSet();
        WindowsGame.BlockLayout = Save.BlockLayout;
        WindowsGame.ProgressInMiniSequence = () => Save.GetProgressInMiniSequence();
        WindowsGame.IsBossLevel = () => Save.IsBossLevel(-1);
        // A skipped level must stay skipped after a restart: the advance is stored at once.
        WindowsGame.IncLevel = () =>
        {
            Save.IncLevel();
            StoreProgress();
        };
        WindowsGame.AllItemsPurchased = () => Save.AllItemsPurchased();
        WindowsGame.LaunchLevel = () => Game.LaunchLevel();
        WindowsGame.CreateLevel = () => Game.CreateLevel();
        WindowsGame.Skip = () => Game.Skip();
        WindowsGame.CreateAndPlay = level => Game.CreateAndPlay(level);
        WindowsGame.EarnedCoins = () => Session.EarnedCoins;
        WindowsGame.AddEarnedCoins = value => Session.AddEarnedCoins(value);
        WindowsGame.PlayerProgress = () => RacingRoad(Session?.PlayerLevel)?.CalculateCurrentProgress() ?? 0f;
        WindowsGame.RivalProgress = () => Session?.AgentLevel == null ? null : RacingRoad(Session.AgentLevel)?.CalculateCurrentProgress() ?? 0f;
        WindowsGame.AppHasFocus = () => AppHasFocus;
        WindowsGame.LocationClipName = () => (Session?.Location ?? Configs.Locations.GetCurrentLocation()).clipName;
        WindowsGame.LocationPreview = block => Configs.Locations.LocationCount == 0
            ? null
            : EngineRuntime.Current.Ui.Sprites.Find(Configs.Locations.GetLocationFromComplitedLocationsCount(block).Preview);
        WindowsGame.VehicleButtonPressed = OnVehicleButtonPressed;
        WindowsGame.HasRewardVideo = ADsManager.HasRewardVideo;
        WindowsGame.HasInterstitialVideo = ADsManager.HasInterstitialVideo;
        WindowsGame.ShowReward = ADsManager.ShowReward;
        WindowsGame.ShowInter = ADsManager.ShowInter;
        WindowsGame.InterstitialEnded = static (handler, subscribe) =>
        {
            if (subscribe)
                ADsManager.OnInterstitialFailedEvent += handler;
            else
                ADsManager.OnInterstitialFailedEvent -= handler;
        };
        WindowsGame.SoundIsActive = static () => Settings.SoundIsActive;
        WindowsGame.VibrationIsActive = static () => Settings.VibrationIsActive;
        WindowsGame.SoundToggle = Settings.SoundToggle;
        WindowsGame.VibrationToggle = Settings.VibrationToggle;
        WindowsGame.NetCheckingIsEnabled = static () => Settings.NetCheckingIsEnabled;
        WindowsGame.InterIsEnabled = static () => Settings.InterIsEnabled;
        WindowsGame.ReverseABTestGroup = static () => Settings.ReverseABTestGroup;
        WindowsGame.CheckConnection = ConnectionCheck.Start;
        WindowsGame.CancelVibration = VibrationHelper.Cancel;
        WindowsGame.DesignEvent = MainAnalytics.NewDesignEvent;
        WindowsGame.ShowShop = () => Windows.ShowWindow<Shop>() != null;
        WindowsGame.ShopIsOpen = () => Windows.GetWindow<Shop>() is { IsClosed: false } shop && shop.IsVisible();
        EarningBuff.RefreshShopCoins = static () => Shop.Visible?.SetCoinsText();
        WindowsGame.DrawSkinOffer = DrawSkinOffer;
        WindowsGame.SpeedOffer = SpeedOffer;
        WindowsGame.JumpOffer = JumpOffer;
    }

    // Reading a road's progress can decide the race, so it is read only while the race runs: during a build the
    // rival waits at its creation point far beyond the finish until it is put on its road.
    private Level? RacingRoad(Level? road) => Session != null && Session.GameIsOn && road != null && IsAlive(road) ? road : null;

    // The racers' buttons are a window of the windows controller: created on the first race, shown with the
    // racer's vehicles (which drops the previous racer's subscription), hidden with the rest of the stack.
    private void WireVehicleButtons()
    {
        var racers = RacersContext.Current;
        racers.ShowVehicleButtons = (vehicles, onPress) =>
        {
            var view = Windows.ShowWindow<VehicleButtonsView, VehicleConf[]>(vehicles);
            if (view == null)
                return false;
            view.OnButtonClick += onPress;
            return true;
        };
        racers.SetActiveVehicleButton = configuration => Windows.GetWindow<VehicleButtonsView>()?.SetCurrentActiveState(configuration);
        racers.HideVehicleButtons = () => Windows.GetWindow<VehicleButtonsView>()?.Hide();
    }

    private void OnVehicleButtonPressed(Action handler, bool subscribe)
    {
        var view = Windows.GetOrCreateWindow<VehicleButtonsView>();
        if (_buttonListeners.Remove(handler, out var old) && view != null)
            view.OnButtonClick -= old;
        if (!subscribe || view == null)
            return;
        Action<VehicleConf, bool> listener = (_, _) => handler();
        _buttonListeners[handler] = listener;
        view.OnButtonClick += listener;
    }

    // The top jump buff for one race, on a level that ends on the multiplier line, while the player's own level is below the top.
    private TryOffer? JumpOffer()
    {
        int max = Settings.Buffs.GetMaxLevelBuff<JumpBuff>();
        Save.TryGetBuffLevel<JumpBuff>(out int level);
        if (max == 0 || level == max || !Settings.Buffs.TryGetBuffByLevel<JumpBuff>(max, out var top))
            return null;
        if (Session?.PlayerLevel?.MultiplierLine is null)
            return null;
        return new TryOffer(PLACEMENT_TRY_JUMP, null, () => Session?.PlayerLevel?.MultiplierLine?.ChangeBuffBonusValue(top!));
    }

    // A skin the player does not own, worn for one race after a rewarded advert.
    private TryOffer? DrawSkinOffer()
    {
        var all = Configs.AllItems.GetAllConfigs();
        var candidates = all.FindAll(i => i != null && !Save.HaveItem(i.InstanceID));
        if (candidates.Count == 0)
            return null;
        var skin = candidates[Veloria.Engine.Rng.Range(0, candidates.Count)];
        var entry = Save.GetAllShopItems().Find(e => e.vehicle_conf_id == skin.InstanceID);
        var icon = entry == null ? null : EngineRuntime.Current.Ui.Sprites.Find(entry.bought_icon_path);
        return new TryOffer(PLACEMENT_TRY_SKIN, icon, () =>
        {
            if (Session?.Player is { } player && skin is VehicleConf vehicle)
                player.SetConcreteDesign(vehicle);
        });
    }

    // The top speed buff for one race, while the player's own level is below the top.
    private TryOffer? SpeedOffer()
    {
        int max = Settings.Buffs.GetMaxLevelBuff<MaxSpeedBuff>();
        Save.TryGetBuffLevel<MaxSpeedBuff>(out int level);
        if (max == 0 || level == max || !Settings.Buffs.TryGetBuffByLevel<MaxSpeedBuff>(max, out var top))
            return null;
        return new TryOffer(PLACEMENT_TRY_SPEED, null, () => Session?.Player?.ChangeSpeedBuffValue(top!.BonusValue));
    }
}
