using System.Runtime.CompilerServices;
using Veloria.Engine.Core;
using Veloria.Engine.Storage;

namespace Veloria.Game.Services;

/// <summary>
/// Whether the player lets the game keep its play statistics: asked once through <see cref="IDFAWindow"/> at
/// start-up and stored under "tracking_consent" (the dialog's status). The analytics log writes only with
/// consent; until the question is answered its lines wait in memory, then they are written or dropped with the
/// answer. A run without a window, or one the game plays by itself (QA autoplay), has no player to ask: it keeps
/// the statistics and stores no answer, so the player's own next start still asks. One state per engine runtime.
/// Main thread only.
/// </summary>
public sealed class TrackingConsent
{
    public const string KEY = "tracking_consent";

    private static readonly ConditionalWeakTable<EngineRuntime, TrackingConsent> _byRuntime = new();

    private readonly EngineRuntime _runtime;

    private TrackingConsent(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>The consent of the current runtime.</summary>
    public static TrackingConsent Current => _byRuntime.GetValue(EngineRuntime.Current, static r => new TrackingConsent(r));

    /// <summary>The stored answer; <see cref="IdfaStatus.NotDetermined"/> before the question.</summary>
    public IdfaStatus Status
    {
        get
        {
            int v = _runtime.Preferences.GetInt(KEY, 0);
            return Enum.IsDefined(typeof(IdfaStatus), v) ? (IdfaStatus)v : IdfaStatus.NotDetermined;
        }
    }

    /// <summary>
    /// The game plays this run by itself (QA autoplay): whoever watches the window is not the player whose answer
    /// the question wants.
    /// </summary>
    public bool PlaysItself { get; set; }

    // Nobody in front of the game can answer for the player.
    private bool NoPlayer => _runtime.Options.Headless || PlaysItself;

    /// <summary>The question still has to be asked: nothing is stored and a player can see the dialog.</summary>
    public bool NeedsAsking => Status == IdfaStatus.NotDetermined && !NoPlayer;

    /// <summary>The start-up's consent step is over (answered, or nobody to ask).</summary>
    public bool IsDone => !NeedsAsking;

    /// <summary>Whether statistics may be written now.</summary>
    public bool AllowsAnalytics => Status == IdfaStatus.Authorized || (Status == IdfaStatus.NotDetermined && NoPlayer);

    /// <summary>Raised with the answer when it is stored.</summary>
    public event Action<IdfaStatus>? OnAnswered;

    /// <summary>Stores the dialog's answer (a dialog closed without one changes nothing).</summary>
    public void Store(IdfaStatus status)
    {
        if (status == IdfaStatus.NotDetermined)
            return;
        _runtime.Preferences.SetInt(KEY, (int)status);
        _runtime.Preferences.Save();
        OnAnswered?.Invoke(status);
    }
}
