using Veloria.Game.Flow;

namespace Veloria.Game.Boosts;

/// <summary>The top-speed buff button: "Lvl N" for coins or an advert; a level bought between races reaches the racer already built.</summary>
public sealed class SpeedBuffPresenter : BuffPresenter<MaxSpeedBuff>
{
    protected override string GetValueText() => LevelText();

    protected override void OnGranted() => G.Instance.Game.Session?.Player?.ReSetupBehaviours();
}
