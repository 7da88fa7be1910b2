using System.Collections;
using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Ui;
using Veloria.Game.Util;

namespace Veloria.Game.Flow;

/// <summary>
/// The splash of the loader scene: loads the game scene "g" on top of itself with its activation held back, and
/// moves the splash bar while it loads (up to half) and while the game starts (the rest, through
/// <see cref="Load"/>).
/// </summary>
public sealed class Loader : Component
{
    public const string FILL = "fill";

    /// <summary>Load progress at which the game scene may activate.</summary>
    public const float READY_PROGRESS = 0.9f;

    /// <summary>The splash bar's fill; null once the loader scene is gone.</summary>
    public static Image? loadFiller
    {
        get => EngineRuntime.Current.State<Splash>().Fill;
        set => EngineRuntime.Current.State<Splash>().Fill = value;
    }

    private SceneLoadOperation? _operation;

    /// <summary>The scene loaded on top of the loader.</summary>
    public string GameScene { get; set; } = GameScenes.GAME;

    protected override void Awake()
    {
        loadFiller = Extensions.FindRecursive(Node, FILL)?.GetComponent<Image>();
        if (loadFiller != null)
            loadFiller.FillAmount = 0f;
    }

    protected override void Start() => StartRoutine(LoadGameScene());

    private IEnumerator LoadGameScene()
    {
        _operation = EngineRuntime.Current.Scenes.LoadSceneAsync(GameScene, additive: true);
        _operation.AllowSceneActivation = false;
        while (!_operation.IsDone)
        {
            if (IsAlive(loadFiller))
                loadFiller!.FillAmount = 0.5f * _operation.Progress;
            if (_operation.Progress >= READY_PROGRESS)
                _operation.AllowSceneActivation = true;
            yield return null;
        }
    }

    protected override void OnDestroy()
    {
        // The fill goes with the loader scene; a later Load ends at once.
        loadFiller = null;
    }

    /// <summary>Moves the splash fill from where it is to <paramref name="progress"/> over <paramref name="time"/> seconds.</summary>
    public static IEnumerator Load(float time, float progress)
    {
        var filler = loadFiller;
        if (!IsAlive(filler))
            yield break;
        float from = filler!.FillAmount;
        float timer = 0f;
        while (timer < time)
        {
            if (!IsAlive(filler))
                yield break;
            filler.FillAmount = from + (progress - from) * (timer / time);
            timer += Time.DeltaTime;
            yield return null;
        }
        if (IsAlive(filler))
            filler.FillAmount = progress;
    }

    /// <summary>
    /// Puts the splash under the windows (a question asked during loading, such as the tracking consent, must be
    /// seen over it) or back on top of everything.
    /// </summary>
    public static void SetBehindWindows(bool behind)
    {
        if (!IsAlive(loadFiller) || loadFiller!.Node.GetComponentInParent<Veloria.Engine.Ui.Canvas>() is not { } canvas)
            return;
        canvas.SortOrder = behind ? SPLASH_BEHIND_WINDOWS_ORDER : SPLASH_ORDER;
    }

    /// <summary>Draw order of the splash canvas: over everything.</summary>
    public const int SPLASH_ORDER = 100;

    /// <summary>Draw order of the splash while a window must be seen over it (the windows draw at 10).</summary>
    public const int SPLASH_BEHIND_WINDOWS_ORDER = 5;

    /// <summary>Unloads the loader scene (the first loaded one) when another scene is loaded beside it.</summary>
    public static void Close()
    {
        var scenes = EngineRuntime.Current.Scenes;
        if (scenes.LoadedScenes.Count > 1)
            scenes.UnloadScene(scenes.LoadedScenes[0]);
    }

    // The splash bar of the runtime's loader scene.
    private sealed class Splash
    {
        public Image? Fill;
    }
}
