using Veloria.Game.Config;
using Veloria.Game.Flow;

namespace Veloria.Game.Boosts;

/// <summary>
/// The jump buff button: "Lvl N" for coins or an advert; a level bought between races reaches the multiplier
/// line already built (a built line took the owned level when it started).
/// </summary>
public sealed class JumpBuffPresenter : BuffPresenter<JumpBuff>
{
    protected override string GetValueText() => LevelText();

    protected override void OnGranted()
    {
        if (Settings.Buffs.TryGetBuff<JumpBuff>(out var owned))
            G.Instance.Game.Session?.PlayerLevel?.MultiplierLine?.ChangeBuffBonusValue(owned!);
    }
}
