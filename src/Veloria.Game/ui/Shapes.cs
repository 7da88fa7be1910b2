namespace Veloria.Game.Ui;

/// <summary>The shapes of the drawing finish, as its hint names them.</summary>
public enum Shapes
{
    Circle = 0,
    Triangle = 1,
    Square = 2,
}
