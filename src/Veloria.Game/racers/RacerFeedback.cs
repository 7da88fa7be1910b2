namespace Veloria.Game.Racers;

/// <summary>Sounds and haptics of the racers, through the current <see cref="RacersContext"/>.</summary>
internal static class RacerFeedback
{
    public static void PlaySound(string name) => RacersContext.Current.PlaySound(name);

    public static void StopSound(string? name)
    {
        if (!string.IsNullOrEmpty(name))
            RacersContext.Current.StopSound(name);
    }

    public static void VibrateNitro(long milliseconds) => RacersContext.Current.Vibrate(milliseconds);

    public static void CancelVibration() => RacersContext.Current.CancelVibration();
}
