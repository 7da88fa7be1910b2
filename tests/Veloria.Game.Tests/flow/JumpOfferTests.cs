/*
 * Checks when the jump offer appears and what accepting it does. Progress is written to
 * PlayerPrefs before the game starts, the game is stepped until ready, and then
 * WindowsGame.JumpOffer is asked directly; null means no offer. Where one stands, applying it
 * raises the bonus on the player's multiplier line.
 */
using Veloria.Engine.Storage;
using Veloria.Game.Boosts;
using Veloria.Game.Config;
using Veloria.Game.Persistence;
using Veloria.Game.Track;
using Veloria.Game.Ui;

namespace Veloria.Game.Tests.Flow;

[Collection("Engine")]
public sealed class JumpOfferTests
{
    [Theory]
    [InlineData(7, 0, true)]     // a fast-tap level, no jump buff owned: offered
    [InlineData(6, 0, false)]    // a short finish has no jump to make stronger
    [InlineData(7, -1, false)]   // the top jump level is owned already (-1: the table's last level)
    public void JumpOffer_StandsOnLevelsWithTheLine_WhileTheOwnedBuffIsBelowTheTop(int levelNumber, int owned, bool offered)
    {
        using var boot = new GameBoot(beforeStart: () =>
        {
            GameBoot.AtLevel(levelNumber)();
            // An owned value other than 0 stores the table's top level, so the -1 itself is not
            // written.
            if (owned != 0)
                PlayerPrefs.SetInt(nameof(JumpBuff), new BuffSettings(Settings.LoadBuffs()).GetMaxLevelBuff<JumpBuff>());
        });
        boot.RunUntilReady();
        Assert.Equal(levelNumber, boot.Session.Info!.ID);

        var offer = WindowsGame.JumpOffer();

        Assert.Equal(offered, offer != null);
        if (offer == null)
            return;
        Assert.Equal("try_jump", offer.Placement);
        var line = boot.Session.PlayerLevel!.MultiplierLine!;
        Assert.Equal(0f, line._buffBonusValue);
        offer.Apply();
        Settings.Buffs.TryGetBuffByLevel<JumpBuff>(Settings.Buffs.GetMaxLevelBuff<JumpBuff>(), out var top);
        // The bonus is a percentage of the line's _maxSpeed: 20 percent of 10 would be 2.
        Assert.Equal(line._maxSpeed * 0.01f * top!.BonusPercent, line._buffBonusValue, 4);
    }
}
