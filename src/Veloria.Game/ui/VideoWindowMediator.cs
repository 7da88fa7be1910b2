using Veloria.Engine.Core;

namespace Veloria.Game.Ui;

/// <summary>
/// The cross-promotion video slot a window may carry: the window asks it to show its video when the window shows
/// (and cross-promotion is switched on) and to hide it when the window hides. The cross-promotion video window
/// supplies the concrete slot; until it exists no window carries one.
/// </summary>
public abstract class VideoWindowMediator : Component
{
    /// <summary>Starts the slot's video.</summary>
    public abstract void ShowVideo();

    /// <summary>Stops and hides the slot's video.</summary>
    public abstract void HideVideo();
}
