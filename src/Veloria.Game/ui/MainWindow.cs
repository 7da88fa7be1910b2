namespace Veloria.Game.Ui;

/// <summary>The screen between races: level caption, sequence row, play, shop, menu and map buttons.</summary>
public sealed partial class MainWindow : Window
{
    public override bool NeedShowBackground => false;

    public override bool CanBeClosedByBackground => false;
}
