using System.Collections;
using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Diagnostics;
using Veloria.Engine.Rendering;
using Veloria.Engine.Routines;
using Veloria.Engine.Ui;
using Veloria.Game.Flow;
using Veloria.Game.Persistence;
using Veloria.Game.Ui;

namespace Veloria.Game.Economy;

/// <summary>
/// The bar toward the next reward skin on the win window: the skin's picture and a bar that fills, over a second,
/// from the old to the new progress. <see cref="WinStep"/> is the win window's reward step: it moves the bar by one
/// won level and, when the bar is full, offers the skin.
/// </summary>
public sealed class LevelRewardProgressView : Component
{
    public const string NODE_NAME = "Level Reward Progress";
    public const float FILL_TIME = 1f;

    /// <summary>The step short of a full bar aims this far at most while no advert could hand the skin over.</summary>
    public const float NO_VIDEO_LIMIT = 0.99f;

    public ProgressBarWithPercent? _progressBar;
    public Image? itemIcon;

    /// <summary>The gift shown while the skin's picture is missing.</summary>
    public Node? _giftIcon;

    public float _desiredFillingValue;
    public float _currentFillingValue;

    private RoutineHandle? _fillingRoutine;

    public bool IsFilling => _fillingRoutine is { IsRunning: true };

    /// <summary>The win's reward step runs: the bar fills or the completed skin waits for an answer.</summary>
    public bool IsStepRunning { get; private set; }

    protected override void OnDisable() => IsStepRunning = false;

    /// <summary>Shows the target skin, adds <paramref name="delta"/> to the record, stores it and fills the bar up to it.</summary>
    public void SetRewardProgress(ItemRewardProgress progress, float delta)
    {
        ArgumentNullException.ThrowIfNull(progress);
        var g = G.Instance;
        var reward = g.Configs.ItemsForRewards.GetAllConfigs().Find(r => r.Item != null && r.Item.InstanceID == progress.itemConfigID);
        var sprite = reward == null ? null : EngineRuntime.Current.Ui.Sprites.Find(reward.PreviewIcon);
        if (itemIcon is not null)
        {
            itemIcon.Sprite = sprite;
            itemIcon.Node.SetActive(sprite is not null);
        }
        _giftIcon?.SetActive(sprite is null);
        float old = progress.progress;
        progress.AddProgress(delta);
        g.Save.SaveLevelRewardProgress();
        _currentFillingValue = old;
        _progressBar?.SetFilling(old);
        _desiredFillingValue = progress.progress;
        StartFillingBar();
    }

    /// <summary>Fills from the value shown to the target over a second (a running fill is replaced).</summary>
    public void StartFillingBar()
    {
        StopRoutine(_fillingRoutine);
        _fillingRoutine = StartRoutine(Fill());
    }

    private IEnumerator Fill()
    {
        float elapsed = 0f;
        while (elapsed < FILL_TIME)
        {
            yield return null;
            elapsed += Time.DeltaTime;
            _currentFillingValue += (_desiredFillingValue - _currentFillingValue) * Math.Clamp(elapsed / FILL_TIME, 0f, 1f);
            _progressBar?.SetFilling(_currentFillingValue);
        }
        _currentFillingValue = _desiredFillingValue;
        _progressBar?.SetFilling(_currentFillingValue);
    }

    /// <summary>
    /// The step of one won level: 1/k of the bar, except that a step that would fill it while no rewarded video is
    /// ready goes only halfway toward 0.99, so the skin never completes without an advert to take it.
    /// </summary>
    public static float Step(int levelsPerSkin, float progress, bool videoReady)
    {
        float step = 1f / Math.Max(1, levelsPerSkin);
        if (step + progress >= 1f && !videoReady)
            step = (NO_VIDEO_LIMIT - progress) * 0.5f;
        return step;
    }

    /// <summary>The win window's reward step, or null when no reward skin is in progress (the bar stays hidden).</summary>
    public static IEnumerator? WinStep(WinWindow win)
    {
        if (!G.HasInstance || !G.Instance.Save.HaveItemRewardProgress || win._rewardProgressView is null)
            return null;
        var view = Ensure(win._rewardProgressView);
        view.IsStepRunning = true;
        return RunWinStep(win, view);
    }

    private static IEnumerator RunWinStep(WinWindow win, LevelRewardProgressView view)
    {
        try
        {
            var step = StepAndOffer(win, view);
            while (step.MoveNext())
                yield return step.Current;
        }
        finally
        {
            view.IsStepRunning = false;
        }
    }

    private static IEnumerator StepAndOffer(WinWindow win, LevelRewardProgressView view)
    {
        var g = G.Instance;
        var progress = g.Save.ItemRewardProgress!;
        float step = Step(g.Configs.CompletedLevelsCountForRewardItem, progress.progress, WindowsGame.HasRewardVideo());
        view.SetRewardProgress(progress, step);
        while (view.IsFilling)
            yield return null;
        if (!progress.IsCompleted())
            yield break;

        int id = progress.itemConfigID;
        if (g.Configs.AllItems.GetConfigFromID(id) is not Item item)
        {
            EngineConsole.Error("Reward progress: no item with id " + id + "; a new skin is aimed at");
            g.Save.CreateLevelRewardProgressWithAnotherItem();
            yield break;
        }
        var window = win.Controller?.ShowWindow<CompletedItemProgressWindow, Item>(item);
        if (window == null)
            yield break;
        void OnGet(int got)
        {
            var reward = g.Configs.ItemsForRewards.GetConfigFromID(got);
            win.ShowNewItem(reward == null ? null : EngineRuntime.Current.Ui.Sprites.Find(reward.EnableIcon));
        }
        window.OnGetItem += OnGet;
        yield return null;
        while (IsAlive(window) && !window.IsClosed && window.IsVisible())
            yield return null;
        window.OnGetItem -= OnGet;
    }

    /// <summary>The view in <paramref name="slot"/>, built the first time.</summary>
    public static LevelRewardProgressView Ensure(Node slot)
    {
        var existing = slot.GetComponentInChildren<LevelRewardProgressView>(includeInactive: true);
        if (existing != null)
            return existing;
        var node = Build();
        node.SetParent(slot, false);
        return node.GetComponent<LevelRewardProgressView>()!;
    }

    /// <summary>Builds a detached bar that fills its slot: the skin's picture on the left, the bar with its percentage.</summary>
    public static Node Build()
    {
        var root = new Node(NODE_NAME);
        root.AddComponent<RectTransform>().Stretch();
        var view = root.AddComponent<LevelRewardProgressView>();

        var picture = UiBuilder.Image(root, "Item", WindowStyle.CardMuted, Sprite.WhiteEllipse).NoRaycast();
        picture.SetAnchor(AnchorPreset.MiddleLeft).SetSize(44, 44).At(0, 0).Outline(2f, WindowStyle.Advert);
        view._giftIcon = RewardArt.Gift(picture.Node, "Gift", 34, WindowStyle.Advert).Node;
        var icon = UiBuilder.Image(picture, "Icon", Color.White).NoRaycast();
        icon.FillParent(3f);
        icon.PreserveAspect = true;
        icon.Node.SetActive(false);
        view.itemIcon = icon;

        var track = UiBuilder.Image(root, "Track", WindowStyle.Track, WindowStyle.Pill).NoRaycast();
        track.SetAnchor(AnchorPreset.MiddleStretch).FillParent(52, 8, 0, 8);
        var fill = UiBuilder.Image(track, "Fill", WindowStyle.Advert, WindowStyle.Pill).NoRaycast();
        fill.FillParent().Filled(FillMethod.Horizontal, 0f);
        var percent = WindowStyle.Label(track.Node, "Percent", "0%", 16, Color.White, 9);
        percent.FillParent(4, 0, 4, 0);
        percent.Outline(1.5f, new Color(0.2f, 0.1f, 0.4f, 0.6f));
        var bar = track.Node.AddComponent<ProgressBarWithPercent>();
        bar._fillingImage = fill;
        bar._percentText = percent;
        view._progressBar = bar;
        return root;
    }
}
