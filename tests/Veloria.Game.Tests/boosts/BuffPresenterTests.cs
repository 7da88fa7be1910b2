/*
 * Runs the whole game headless and checks what the buff buttons show, what a press costs and what
 * it grants. Boot starts the game and waits until it is ready; a test then sets coins or adverts,
 * runs frames so that the presenters catch up, and presses a button. Results are read from the
 * save, the button's texts and, for some buffs, the racer or the track. The ads argument selects
 * whether adverts are off, available or failing, which decides what a player short of coins is
 * offered.
 */
using Veloria.Engine.Storage;
using Veloria.Game.Boosts;
using Veloria.Game.Config;
using Veloria.Game.Racers;
using Veloria.Game.Services;
using Veloria.Game.Tests.Flow;
using Veloria.Game.Ui;

namespace Veloria.Game.Tests.Boosts;

/// <summary>The buff buttons of the main window in the whole game, started headless on a fresh data directory.</summary>
public sealed class BuffPresenterTests
{
    /// <summary>
    /// The before callback is handed to the game to run ahead of its start, for saved values that
    /// must exist when it loads. Two more frames run after it is ready, before a test looks at the
    /// window.
    /// </summary>
    private static GameBoot Boot(string ads = "off", Action? before = null)
    {
        var boot = new GameBoot(ads: ads, beforeStart: before);
        boot.RunUntilReady();
        boot.Host.Run(2);
        return boot;
    }

    private static T Presenter<T>(GameBoot boot) where T : class =>
        boot.Windows.GetWindow<MainWindow>()!.Node.GetComponentInChildren<T>()!;

    /// <summary>
    /// A buff with no saved level counts as level 0, so owned levels start at 1.
    /// </summary>
    private static int Level<T>(GameBoot boot) where T : BaseBuff => boot.G.Save.TryGetBuffLevel<T>(out int level) ? level : 0;

    [Fact]
    public void NothingOwned_OffersLevelOne_AtItsPrice()
    {
        using var boot = Boot();
        boot.G.Save.ChangeCoinsAmount(1000);
        // Coins are changed directly in the save; the frame lets the presenter refresh before its
        // view is read.
        boot.Host.Run(1);
        var speed = Presenter<SpeedBuffPresenter>(boot);

        // Compares references: the offer must be the configured level object itself, and index 0
        // holds level 1.
        Assert.Same(Settings.Buffs.LoadedBuffs.First(b => b.Levels[0] is MaxSpeedBuff).Levels[0], speed.Target);
        Assert.Equal(BuffPresenter<MaxSpeedBuff>.View.Default, speed.CurrentView);
        Assert.Equal("Lvl 1", speed._value!.Value);
        Assert.Equal("150", speed._price!.Value);
        Assert.Equal("Top speed", speed._title!.Value);
    }

    [Fact]
    public void TopLevelOwned_ShowsMaxOnADisabledButton_AndAPressGrantsNothing()
    {
        // The level is stored under the buff's type name, so renaming the class would make this
        // key miss.
        using var boot = Boot(before: () => PlayerPrefs.SetInt(nameof(JumpBuff), 8));
        boot.G.Save.ChangeCoinsAmount(10000);
        boot.Host.Run(1);
        var jump = Presenter<JumpBuffPresenter>(boot);

        Assert.Equal(BuffPresenter<JumpBuff>.View.Max, jump.CurrentView);
        Assert.Equal("Max", jump._message!.Value);
        Assert.True(jump._message.Node.ActiveSelf);
        Assert.False(jump._price!.Node.ActiveSelf);
        Assert.False(jump._button!.Interactable);
        // Calls the handler directly, past the disabled button, to show that the handler refuses
        // the purchase by itself.
        jump.OnClick();
        Assert.Equal(10000u, boot.G.Save.Coins);
        Assert.Equal(8, Level<JumpBuff>(boot));
    }

    [Fact]
    public void CoinsShortWithoutAdvert_ShowsTheRedPrice_AndAPressDoesNothing()
    {
        using var boot = Boot(ads: "off");
        // One coin below the price of 150.
        boot.G.Save.ChangeCoinsAmount(149);
        boot.Host.Run(1);
        var speed = Presenter<SpeedBuffPresenter>(boot);
        var offline = Presenter<OfflineBuffPresenter>(boot);

        Assert.Equal(BuffPresenter<MaxSpeedBuff>.View.NotEnough, speed.CurrentView);
        Assert.Equal(BuffPresenter<MaxSpeedBuff>.NotEnoughColor, speed._price!.Color);
        // The button stays enabled, so the press below does reach the presenter, and coins and
        // level must still be unchanged.
        Assert.True(speed._button!.Interactable);
        Assert.Equal("5/Hour", offline._value!.Value);
        speed._button.Press();
        boot.Host.Run(10);
        Assert.Equal(149u, boot.G.Save.Coins);
        Assert.Equal(0, Level<MaxSpeedBuff>(boot));
    }

    [Fact]
    public void BuyingWithCoins_TakesThePrice_OffersTheNextLevel_AndTheBuiltRacerIsFaster()
    {
        using var boot = Boot();
        var player = boot.Session.Player!;
        // Inactive behaviours are included so that the maximum does not depend on which are
        // switched on. It is read before the purchase because the same, already built racer is
        // measured again afterwards.
        float before = player.Node.GetComponentsInChildren<AgentBehaviour>(includeInactive: true).Max(b => b.DefaultMaxSpeed);
        boot.G.Save.ChangeCoinsAmount(200);
        boot.Host.Run(1);
        var speed = Presenter<SpeedBuffPresenter>(boot);

        speed._button!.Press();
        boot.Host.Run(1);

        Assert.Equal(50u, boot.G.Save.Coins);
        Assert.Equal(1, Level<MaxSpeedBuff>(boot));
        Assert.Equal("Lvl 2", speed._value!.Value);
        // 200 - 150 leaves 50, which does not cover the second level.
        Assert.Equal(BuffPresenter<MaxSpeedBuff>.View.NotEnough, speed.CurrentView);
        float after = player.Node.GetComponentsInChildren<AgentBehaviour>(includeInactive: true).Max(b => b.DefaultMaxSpeed);
        Assert.Equal(before + 0.4f, after, 3);
        // The purchase must also reach analytics; the last resource event is the one it wrote,
        // with the type name as item id.
        var sink = boot.Analytics().Last(e => e.GetProperty("type").GetString() == "resource");
        Assert.Equal("buff", sink.GetProperty("itemType").GetString());
        Assert.Equal("MaxSpeedBuff", sink.GetProperty("itemId").GetString());
        // Once the pause is over a press buys again; a second one within the pause is ignored.
        boot.G.Save.ChangeCoinsAmount(1000);
        // These frames let the pause after the first purchase run out; without them the next press
        // would be ignored too.
        boot.Host.Run(10);
        speed.OnClick();
        // No frame runs between the two calls, so this one falls within the pause. The coins prove
        // a single sale: 1050 - 300 = 750.
        speed.OnClick();
        Assert.Equal(2, Level<MaxSpeedBuff>(boot));
        Assert.Equal(750u, boot.G.Save.Coins);
    }

    [Fact]
    public void EarningBuff_NeverSellsForCoins()
    {
        using var boot = Boot(ads: "off");
        boot.G.Save.ChangeCoinsAmount(10000);
        boot.Host.Run(1);
        var earning = Presenter<EarningBuffPresenter>(boot);

        // Even 10000 coins leave this buff at NotEnough, because without an advert there is no way
        // to get it.
        Assert.Equal(BuffPresenter<EarningBuff>.View.NotEnough, earning.CurrentView);
        Assert.Equal("free", earning._price!.Value);
        earning._button!.Press();
        boot.Host.Run(10);
        Assert.Equal(10000u, boot.G.Save.Coins);
        Assert.Equal(0, Level<EarningBuff>(boot));
    }

    /// <summary>
    /// The advert on screen, or null while none is shown, so waiting tests can poll it.
    /// </summary>
    private static Veloria.Game.Services.HouseAdCard? Card => AdMediationWrapper.instance.Sdk.CurrentCard;

    [Fact]
    public void EarningBuff_AnAdvertWatchedToTheEnd_PaysTheLevelOnOffer_Once()
    {
        using var boot = Boot(ads: "on");
        // An advert needs some frames to become ready; the limit of 600 makes the test fail with a
        // message instead of hanging.
        boot.RunUntil(() => ADsManager.HasRewardVideo(), 600, "no advert ready");
        boot.Host.Run(1);
        var earning = Presenter<EarningBuffPresenter>(boot);
        Assert.Equal(BuffPresenter<EarningBuff>.View.Ads, earning.CurrentView);
        Assert.Equal("Free", earning._price!.Value);
        uint coins = boot.G.Save.Coins;

        earning._button!.Press();
        // Closing has to wait for IsFinished, since a card closed before that pays nothing.
        boot.RunUntil(() => Card?.IsFinished == true, 60 * 20, "the advert did not pay");
        Card!.CloseButton.Press();
        boot.Host.Run(5);

        // The reward is 100 coins on top of the balance noted before the press, and the level
        // rises by one. The button then offers the next level's 150.
        Assert.Equal(coins + 100, boot.G.Save.Coins);
        Assert.Equal(1, Level<EarningBuff>(boot));
        Assert.Equal("150", earning._value!.Value);
    }

    [Fact]
    public void EarningBuff_AnAdvertClosedEarly_GrantsNothing()
    {
        using var boot = Boot(ads: "on");
        boot.RunUntil(() => ADsManager.HasRewardVideo(), 600, "no advert ready");
        var earning = Presenter<EarningBuffPresenter>(boot);
        uint coins = boot.G.Save.Coins;

        earning._button!.Press();
        boot.RunUntil(() => Card is not null, 60, "no advert shown");
        // Sixty frames show part of the advert, and it is then closed before its end.
        boot.Host.Run(60);
        Card!.CloseButton.Press();
        // The long wait would expose a reward that arrives late.
        boot.Host.Run(60 * 10);

        Assert.Equal(coins, boot.G.Save.Coins);
        Assert.Equal(0, Level<EarningBuff>(boot));
    }

    [Fact]
    public void AFailingAdvert_GrantsNothing()
    {
        using var boot = Boot(ads: "fail");
        var jump = Presenter<JumpBuffPresenter>(boot);
        boot.Host.Run(60 * 5);

        // The player has no coins, so an advert would be the only way to the level, and here
        // adverts fail.
        jump.OnClick();
        boot.Host.Run(60 * 10);

        Assert.Equal(0, Level<JumpBuff>(boot));
        Assert.Equal(0u, boot.G.Save.Coins);
    }

    [Fact]
    public void BuyingAJumpLevel_ReachesTheMultiplierLineAlreadyBuilt()
    {
        // Level 3 ends on a multiplier line.
        using var boot = Boot(before: GameBoot.AtLevel(3));
        var line = boot.Session.PlayerLevel!.MultiplierLine!;
        // The line already exists with no bonus before the purchase, so the later value must have
        // been pushed into it and not picked up while building.
        Assert.Equal(0f, line._buffBonusValue);
        boot.G.Save.ChangeCoinsAmount(150);
        boot.Host.Run(1);

        Presenter<JumpBuffPresenter>(boot)._button!.Press();

        Assert.Equal(1, Level<JumpBuff>(boot));
        Assert.True(line._buffBonusValue > 0f);
        // Level 1 adds 4 % of the line's own maximum speed, so a line with a maximum of 50 would
        // get 2.
        Assert.Equal(line._maxSpeed * 0.04f, line._buffBonusValue, 3);
    }
}
