using Veloria.Engine.Core;

namespace Veloria.Engine;

/// <summary>Static view of the current runtime's <see cref="GameClock"/>.</summary>
public static class Time
{
    private static GameClock Clock => EngineRuntime.Current.Clock;

    /// <inheritdoc cref="GameClock.DeltaTime"/>
    public static float DeltaTime => Clock.DeltaTime;

    /// <inheritdoc cref="GameClock.UnscaledDeltaTime"/>
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    /// <inheritdoc cref="GameClock.TimeScale"/>
    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }

    /// <inheritdoc cref="GameClock.FixedDeltaTime"/>
    public static float FixedDeltaTime
    {
        get => Clock.FixedDeltaTime;
        set => Clock.FixedDeltaTime = value;
    }

    /// <summary>Scaled seconds since start.</summary>
    public static float TimeSinceStart => (float)Clock.Time;

    /// <inheritdoc cref="GameClock.UnscaledTime"/>
    public static float UnscaledTime => (float)Clock.UnscaledTime;

    /// <inheritdoc cref="GameClock.RealtimeSinceStartup"/>
    public static float RealtimeSinceStartup => (float)Clock.RealtimeSinceStartup;

    /// <inheritdoc cref="GameClock.FrameCount"/>
    public static int FrameCount => Clock.FrameCount;
}
