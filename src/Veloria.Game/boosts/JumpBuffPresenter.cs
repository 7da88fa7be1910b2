namespace Veloria.Game.Boosts;

/// <summary>The jump buff button: "Lvl N" for coins or an advert; the multiplier line reads the owned level when it is built.</summary>
public sealed class JumpBuffPresenter : BuffPresenter<JumpBuff>
{
    protected override string GetValueText() => LevelText();
}
