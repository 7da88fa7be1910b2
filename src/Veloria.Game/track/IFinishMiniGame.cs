namespace Veloria.Game.Track;

/// <summary>
/// A finish mini-game as the multiplier line sees it: a shown window with a gauge that fills as the player does
/// well. The line subscribes to <see cref="OnFullFilling"/>, reads <see cref="GetSpeedScaler"/> when its time is
/// up and closes the window.
/// </summary>
public interface IFinishMiniGame
{
    /// <summary>Raised in every frame in which the gauge is full.</summary>
    event Action? OnFullFilling;

    /// <summary>The gauge's fill, 0..1.</summary>
    float GetSpeedScaler();

    /// <summary>False once the window was closed or destroyed (by the player or by anyone else).</summary>
    bool IsOpen { get; }

    /// <summary>Closes the window for good.</summary>
    void Close();
}
