using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Game.Racers;
using Veloria.Game.Track;

namespace Veloria.Game.Ui;

/// <summary>
/// Opens the mini-game window of a finish type through a windows controller: the tap gauge for the fast-tap
/// finish, the shapes for the drawing finish, the bubbles for the bubble finish. With autoplay, a simulated player
/// with a skill drawn from the game's seeded random numbers plays it.
/// </summary>
public static class FinishMiniGames
{
    /// <summary>The three windows' types and builders, for a window set and the template registry.</summary>
    public static readonly (Type Type, Func<Node> Build)[] WINDOWS =
    {
        (typeof(Speedometer), Speedometer.Build),
        (typeof(FinishDrawWindow), FinishDrawWindow.Build),
        (typeof(FinishBubblesWindow), FinishBubblesWindow.Build),
    };

    /// <summary>
    /// Gets or creates the window of <paramref name="type"/> and shows it; null for the short finish or without a
    /// template. With <paramref name="autoplay"/> a simulated player plays it, its skill drawn from the game's
    /// random numbers mixed with <paramref name="salt"/> (the level, so that levels played from the same start do
    /// not all get the same player).
    /// </summary>
    public static IFinishMiniGame? Open(WindowsController windows, FinishType type, bool autoplay, int salt = 0)
    {
        ArgumentNullException.ThrowIfNull(windows);
        Window? window = type switch
        {
            FinishType.FastTap => windows.GetOrCreateWindow<Speedometer>(),
            FinishType.Draw => windows.GetOrCreateWindow<FinishDrawWindow>(),
            FinishType.Bubbles => windows.GetOrCreateWindow<FinishBubblesWindow>(),
            _ => null,
        };
        if (window is null)
            return null;
        window.Show();
        if (autoplay)
        {
            // The window is kept from race to race, and so is its player.
            var player = window.Node.GetComponent<FinishAutoplay>() ?? window.Node.AddComponent<FinishAutoplay>();
            player.Begin(Rng.Shared.Next() ^ (salt * 92821));
        }
        return window as IFinishMiniGame;
    }
}
