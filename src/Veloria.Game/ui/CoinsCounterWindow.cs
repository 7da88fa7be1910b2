namespace Veloria.Game.Ui;

/// <summary>The coin balance in the top corner; flying coins aim at it.</summary>
public sealed partial class CoinsCounterWindow : Window
{
    public override int ZOrder => -4;

    public override bool NeedShowBackground => false;
}
