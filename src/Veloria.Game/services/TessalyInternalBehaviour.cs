using System.Collections;
using Veloria.Engine.Core;
using Veloria.Engine.Diagnostics;
using Veloria.Engine.Storage;
using Veloria.Game.Util;

namespace Veloria.Game.Services;

/// <summary>
/// The publisher layer's bootstrap, on a node at the root of the first scene: loads its settings asset, then
/// runs its loading sequence (the publisher's player settings, the consent wait, the analytics providers, the
/// publisher's notification step). One per engine runtime; a second destroys itself.
/// </summary>
public sealed class TessalyInternalBehaviour : Component
{
    public const string VERSION = "1.5.0";
    public const string VIBRO_KEY = "vibro";
    public const string SOUND_KEY = "sound";
    public const string START_GAME_STAMP_KEY = "start_game_stamp";


    public static TessalyInternalBehaviour? instance => RuntimeSingleton<TessalyInternalBehaviour>.Instance;

    /// <summary>The settings asset read when created.</summary>
    public TessalySettings Settings { get; private set; } = null!;

    /// <summary>The loading sequence has finished.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>Whether the tracking-consent step has finished (the consent flow plugs in here; none on the desktop).</summary>
    public Func<bool> ConsentIsDone { get; set; } = static () => true;

    protected override void Awake()
    {
        if (Node.Parent is not null)
            throw new InvalidOperationException("TessalyInternalBehaviour: the object must be at the root level of the scene.");
        Settings = TessalySettings.Load() ?? throw new InvalidOperationException("Cannot find Tessaly settings file.");
        if (!RuntimeSingleton<TessalyInternalBehaviour>.Claim(this))
        {
            Destroy(Node);
            return;
        }
        EngineRuntime.Current.Scenes.KeepAlive(Node);
        StartRoutine(Loading());
    }

    protected override void OnDestroy()
    {
        RuntimeSingleton<TessalyInternalBehaviour>.Release(this);
    }

    private IEnumerator Loading()
    {
        LoadPlayerSettings();
        // The consent step ends before anything is reported.
        while (!ConsentIsDone())
            yield return null;
        AnalyticsManager.Initialize(Settings.GameGenre);
        // The publisher's notification step; the game's own reminders are scheduled elsewhere.
        yield return null;
        IsInitialized = true;
        EngineConsole.Info("<color=green>TessalySDK initialized! Version:" + VERSION + "</color>");
    }

    private static void LoadPlayerSettings()
    {
        if (!PlayerPrefs.HasKey(VIBRO_KEY))
            PlayerPrefs.SetInt(VIBRO_KEY, 1);
        if (!PlayerPrefs.HasKey(SOUND_KEY))
            PlayerPrefs.SetInt(SOUND_KEY, 1);
        if (!PlayerPrefs.HasKey(START_GAME_STAMP_KEY))
            PlayerPrefs.SetString(START_GAME_STAMP_KEY, DateTime.Now.ToShortDateString());
    }
}
