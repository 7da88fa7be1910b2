using Veloria.Engine.Core;

namespace Veloria.Game.Racers;

// The freeze-opponent button: offered once per race while the rival leads late in the race and an advert is ready.
public sealed partial class VehicleButtonsView
{
    private bool _freezeShown;

    public bool FreezeButtonShown => _freezeShown;

    /// <summary>Re-evaluates the freeze button's conditions (every frame while the window is up).</summary>
    public void UpdateFreezeOpponentButton()
    {
        var context = VehicleControlsContext.Current;
        ref var c = ref showFreezeOpponentCondition;
        var bot = context.BotRacer();
        if (bot is not null && Component.IsAlive(bot))
        {
            float botProgress = context.BotProgress();
            if (botProgress < 1f)
            {
                if (botProgress > minBotLevelProgressForFreeze)
                    c.completedLevelPercent = true;
                var player = context.PlayerRacer();
                if (c.completedLevelPercent && player is not null && Component.IsAlive(player))
                {
                    // Racers run toward −x: a negative difference means the rival is ahead.
                    float d = bot.Node.Position.X - player.Node.Position.X;
                    if (d < 0f && MathF.Abs(d) > minDistanceArounAgentsForFreezeOpponent)
                        c.distanceAroundAgents = true;
                    else if (d > 0f)
                        c.distanceAroundAgents = false;
                }
            }
        }
        SetFreezeButtonShown(c.NeedShow() && context.HasRewardVideo());
    }

    /// <summary>The freeze button pressed: pause, show the advert, freeze the rival if it pays out.</summary>
    public void OnFreezeOpponentButtonClick()
    {
        showFreezeOpponentCondition.wasClicked = true;
        SetFreezeButtonShown(false);
        var context = VehicleControlsContext.Current;
        // Pausing for an advert that cannot show would leave the race paused with no callback to resume it.
        if (!context.HasRewardVideo())
            return;
        var bot = context.BotRacer();
        TimeOff();
        context.CancelVibration();
        context.ShowReward(VehicleControlsContext.FREEZE_PLACEMENT,
            () =>
            {
                if (bot is not null && Component.IsAlive(bot))
                    bot.FreezeAgent();
                TimeOn();
            },
            TimeOn,
            TimeOn);
    }

    private void SetFreezeButtonShown(bool shown)
    {
        if (shown == _freezeShown && (freezeOpponentButton is null || freezeOpponentButton.Node.ActiveSelf == shown))
            return;
        _freezeShown = shown;
        if (freezeOpponentButton is null)
            return;
        freezeOpponentButton.Node.SetActive(shown);
        if (shown)
            freezeOpponentButton.Node.GetComponent<FreezeButtonPulse>()?.Restart();
    }
}
