/*
 * Checks how the coin counter follows the balance: it counts from the number on display to the new
 * one, and catches up without animation when shown after being hidden. Each test changes Coins on
 * the FlowWindows fixture and then calls UpdateCoinCounter, apart from the last, where the flying
 * coins bring the count about.
 */
using Veloria.Game.Ui;

namespace Veloria.Game.Tests.Ui;

public class CoinsCounterTests
{
    [Fact]
    public void BalanceChange_CountsUpOverHalfASecond_AndBumpsBackToItsSize()
    {
        var f = new FlowWindows { Coins = 100 };
        using var _f = f;
        var counter = f.Controller.ShowWindow<CoinsCounterWindow>()!;
        float size = counter._coinsCount!.FontSize;
        Assert.Equal("100", counter._coinsCount.Value);

        f.Coins = 300;
        counter.UpdateCoinCounter();
        f.Frames(5);
        Assert.True(counter._coinsCount.FontSize > size);
        f.Frames(10);
        // Fifteen frames are 0.25 s, half of the count, so about 200 is expected on the way from
        // 100 to 300.
        Assert.InRange(counter.ShownCoins, 150, 250);
        f.Seconds(0.4f);
        Assert.Equal("300", counter._coinsCount.Value);
        Assert.Equal(size, counter._coinsCount.FontSize);
    }

    [Fact]
    public void SecondChange_StartsFromTheNumberShownThen()
    {
        var f = new FlowWindows { Coins = 0 };
        using var _f = f;
        var counter = f.Controller.ShowWindow<CoinsCounterWindow>()!;
        f.Coins = 1000;
        counter.UpdateCoinCounter();
        f.Frames(15);
        int shown = counter.ShownCoins;
        Assert.InRange(shown, 300, 700);
        f.Coins = 0;
        counter.UpdateCoinCounter();
        f.Frames(1);
        // One frame into the new count the number may have dropped only slightly. A count
        // restarted from 1000 would land above this range, and a jump to the new balance below it.
        Assert.InRange(counter.ShownCoins, shown - 80, shown);
        f.Seconds(0.6f);
        Assert.Equal(0, counter.ShownCoins);
    }

    [Fact]
    public void ChangeWhileHidden_DoesNotAnimate_AndTheNextShowingDisplaysTheBalance()
    {
        var f = new FlowWindows { Coins = 5 };
        using var _f = f;
        var counter = f.Controller.ShowWindow<CoinsCounterWindow>()!;
        counter.Hide();
        f.Coins = 905;
        counter.UpdateCoinCounter();
        f.Frames(10);
        // While hidden the text keeps the old balance; Show is what brings it up to date.
        Assert.Equal("5", counter._coinsCount!.Value);
        counter.Show();
        Assert.Equal("905", counter._coinsCount.Value);
        Assert.Same(counter, CoinsCounterWindow.Shown);
    }

    [Fact]
    public void ScreenCoins_FifteenCoinsFlyIntoTheCounter_AndTheCounterCountsAfterwards()
    {
        var f = new FlowWindows { Coins = 10 };
        using var _f = f;
        var counter = f.Controller.ShowWindow<CoinsCounterWindow>()!;
        var win = f.Controller.GetOrCreateWindow<WinWindow>()!;
        win.Show();
        var coins = win.Node.AddComponent<Veloria.Game.Presentation.ScreenCoins>();
        coins.Init(15);
        Assert.Equal(15, coins._coins.Count);
        f.Coins = 60;
        var flight = f.Controller.StartRoutine(coins.MoveCoins());
        f.Frames(20);
        // After a third of a second the coins are still in the air, so the balance of 60 set
        // beforehand has not ended the routine early.
        Assert.False(flight.IsDone);
        f.Seconds(2f);
        Assert.True(flight.IsDone);
        Assert.Empty(coins._coins);
        // The count takes half a second, so 0.6 s lets it finish after the last coin has gone.
        f.Seconds(0.6f);
        Assert.Equal("60", counter._coinsCount!.Value);
    }
}
