using System.Collections;
using System.Globalization;
using System.Numerics;
using Veloria.Engine.Core;
using Veloria.Engine.Routines;
using Veloria.Engine.Ui;
using Veloria.Game.Flow;
using Veloria.Game.Presentation;
using Veloria.Game.Ui;
using Veloria.Game.Util;

namespace Veloria.Game.Economy;

/// <summary>
/// The keys over the race, "held/3": the keys in the player's progress plus those picked up in this race. A key
/// pickup calls <see cref="UpdateValue"/>, which refreshes the number, turns the key and bumps the counter.
/// </summary>
public sealed class KeyCounterWindow : Window
{
    public const float BUMP_TIME = 0.25f;

    /// <summary>Turns the key icon when a key is picked up.</summary>
    public CoinCamera? _keyCamera;

    public Text? _coinsCount;

    /// <summary>The key icon; flying keys aim at it.</summary>
    public RectTransform? _coinCounter;

    public float _maxFontObjectScale = 1.25f;

    /// <summary>The part that bumps.</summary>
    public Node? _coinsCounterContainer;

    public int _maxCount = Persistence.Save.MAX_KEYS_COUNT;

    private RoutineHandle? _scaleRoutine;
    private static KeyCounterWindow? _shown;

    public override int ZOrder => -3;

    public override bool NeedShowBackground => false;

    public override bool CanBeClosedByBackground => false;

    /// <summary>The counter on screen now, or null.</summary>
    public static KeyCounterWindow? Shown => _shown is not null && IsAlive(_shown) && _shown.IsVisible() ? _shown : null;

    /// <summary>Keys held plus keys picked up in the race (the number shown).</summary>
    public static int CountedKeys()
    {
        if (!G.HasInstance)
            return 0;
        var g = G.Instance;
        return (int)g.Save.Keys + (g.Game?.Session?.EarnedKeys ?? 0);
    }

    protected override void OnShowed()
    {
        _shown = this;
        if (_coinsCounterContainer is not null)
            _coinsCounterContainer.LocalScale = Vector3.One;
        SetText();
    }

    protected override void OnHided()
    {
        if (_shown == this)
            _shown = null;
        _scaleRoutine = null;
        if (_coinsCounterContainer is not null)
            _coinsCounterContainer.LocalScale = Vector3.One;
    }

    /// <summary>A key was picked up: the new count, a turn of the key and a bump (only while shown).</summary>
    public void UpdateValue()
    {
        if (!IsVisible() || _keyCamera is null)
            return;
        SetText();
        _keyCamera.RotateKey();
        if (_scaleRoutine is null || _scaleRoutine.IsDone)
            _scaleRoutine = StartRoutine(Bump());
    }

    /// <summary>The key icon's position in the viewport (0..1).</summary>
    public Vector2 GetCounterViewportPosition()
    {
        if (_coinCounter is null)
            return new Vector2(0.12f, 0.88f);
        var p = _coinCounter.Node.Position;
        return new Vector2(p.X / Canvas.REFERENCE_WIDTH, p.Y / Canvas.REFERENCE_HEIGHT);
    }

    public string ShownText => _coinsCount?.Value ?? "";

    private void SetText()
    {
        if (_coinsCount is not null)
            _coinsCount.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", CountedKeys(), _maxCount);
    }

    private IEnumerator Bump()
    {
        var node = _coinsCounterContainer;
        if (node is null)
            yield break;
        float max = _maxFontObjectScale;
        yield return Tween.Run(BUMP_TIME, t => SetScale(node, 1f + (max - 1f) * EaseOut(t)));
        yield return Tween.Run(BUMP_TIME, t => SetScale(node, max - (max - 1f) * EaseOut(t)));
        SetScale(node, 1f);
    }

    private static float EaseOut(float t) => 1f - (1f - t) * (1f - t);

    private static void SetScale(Node node, float s)
    {
        if (Node.IsAlive(node))
            node.LocalScale = new Vector3(s, s, 1f);
    }

    /// <summary>Builds the detached window: a white pill under the replay button with the key and "held/3".</summary>
    public static Node Build()
    {
        var root = WindowStyle.WindowRoot<KeyCounterWindow>("KeyCounterWindow", out var window, animated: false);
        var pill = UiBuilder.Image(root, "Counter", WindowStyle.Card, WindowStyle.Pill).NoRaycast();
        pill.SetAnchor(AnchorPreset.TopRight).SetSize(104, 44).At(-12, -74).Shadow(3f, 10f, WindowStyle.Shadow);
        window._coinsCounterContainer = pill.Node;
        var keyBox = UiBuilder.Container(pill, "Key");
        keyBox.SetAnchor(AnchorPreset.MiddleLeft).SetSize(42, 42).At(2, 0);
        var key = RewardArt.Key(keyBox.Node, "Icon", 40, RewardArt.KeyGold, RewardArt.KeyGoldDark);
        var turn = keyBox.Node.AddComponent<CoinCamera>();
        turn._view = key.Node;
        window._keyCamera = turn;
        window._coinCounter = keyBox;
        var count = WindowStyle.Label(pill.Node, "Count", "0/3", 22, WindowStyle.Ink, 12);
        count.FillParent(44, 4, 12, 4);
        window._coinsCount = count;
        root.SetActive(false);
        return root;
    }
}
