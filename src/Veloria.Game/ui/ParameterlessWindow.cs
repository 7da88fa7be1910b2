namespace Veloria.Game.Ui;

/// <summary>A window shown without arguments (<see cref="WindowsController.ShowWindow{T}"/>).</summary>
public abstract class ParameterlessWindow : Window
{
    /// <summary>Shows the window (the same as <see cref="Window.Show"/>).</summary>
    public new void Show() => base.Show();
}
