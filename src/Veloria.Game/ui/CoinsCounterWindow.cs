using System.Collections;
using System.Globalization;
using System.Numerics;
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;
using Veloria.Engine.Routines;
using Veloria.Engine.Ui;
using Veloria.Game.Presentation;
using Veloria.Game.Util;

namespace Veloria.Game.Ui;

/// <summary>
/// The coin balance in the top corner over the main screen, the shop and the result windows. Whenever the balance
/// changes the number counts to the new value and bumps, and the coin icon turns; flying coins aim at the icon.
/// </summary>
public sealed class CoinsCounterWindow : Window
{
    public const float COUNT_TIME = 0.5f;
    public const float BUMP_HALF_TIME = 0.1f;

    /// <summary>The balance.</summary>
    public Text? _coinsCount;

    /// <summary>The coin icon: its position is the flying coins' target.</summary>
    public RectTransform? _coinCounter;

    /// <summary>Turns and bumps the coin icon.</summary>
    public CoinCamera? _coinView;

    /// <summary>The main game camera (the counter's viewport position is given in its viewport).</summary>
    public Camera? _gameCamera;

    private RoutineHandle? _counting;
    private RoutineHandle? _bump;
    private float _baseFontSize;

    public override int ZOrder => -4;

    public override bool NeedShowBackground => false;

    /// <summary>The counter on screen now, or null.</summary>
    public static CoinsCounterWindow? Shown =>
        EngineRuntime.Current.State<ShownCounter>().Window is { } shown && IsAlive(shown) && shown.IsVisible() ? shown : null;

    /// <summary>The number shown now.</summary>
    public int ShownCoins =>
        _coinsCount is not null && int.TryParse(_coinsCount.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;

    protected override void OnInit()
    {
        if (_coinsCount is not null)
        {
            _coinsCount.Value = string.Format(CultureInfo.InvariantCulture, "{0}", WindowsGame.Coins());
            _baseFontSize = _coinsCount.FontSize;
        }
        _gameCamera = Camera.Main;
    }

    protected override void OnShowed()
    {
        EngineRuntime.Current.State<ShownCounter>().Window = this;
        _gameCamera ??= Camera.Main;
        if (_coinsCount is not null)
        {
            _coinsCount.FontSize = _baseFontSize;
            _coinsCount.Value = string.Format(CultureInfo.InvariantCulture, "{0}", WindowsGame.Coins());
        }
    }

    protected override void OnHided()
    {
        var shown = EngineRuntime.Current.State<ShownCounter>();
        if (shown.Window == this)
            shown.Window = null;
        // Routines end with the window; the bump must not leave the number oversized.
        if (_coinsCount is not null && _baseFontSize > 0)
            _coinsCount.FontSize = _baseFontSize;
    }

    /// <summary>Counts the shown balance to the player's coins and bumps it (only while the counter is shown).</summary>
    public void UpdateCoinCounter()
    {
        if (!IsActiveAndEnabled || _coinsCount is null)
            return;
        SetCoinsText();
        TextEffect();
    }

    private void SetCoinsText()
    {
        StopRoutine(_counting);
        int start = ShownCoins;
        int target = WindowsGame.Coins();
        _counting = StartRoutine(Tween.Run(COUNT_TIME, t =>
        {
            _coinsCount!.Value = ((int)(start + (target - start) * t)).ToString(CultureInfo.InvariantCulture);
            _coinView?.RotateCoin();
        }));
    }

    private void TextEffect()
    {
        StopRoutine(_bump);
        _coinsCount!.FontSize = _baseFontSize;
        _bump = StartRoutine(Bump());
    }

    private IEnumerator Bump()
    {
        var text = _coinsCount!;
        yield return Tween.Run(BUMP_HALF_TIME, t => text.FontSize += (int)(1.5f * t));
        yield return Tween.Run(BUMP_HALF_TIME, t => text.FontSize -= (int)(1.5f * t));
        text.FontSize = _baseFontSize;
    }

    /// <summary>The coin icon's position in the viewport (0..1) of the game camera.</summary>
    public Vector2 GetCounterViewportPosition()
    {
        if (_coinCounter is null)
            return new Vector2(0.88f, 0.95f);
        var p = _coinCounter.Node.Position;
        return new Vector2(p.X / Canvas.REFERENCE_WIDTH, p.Y / Canvas.REFERENCE_HEIGHT);
    }

    /// <summary>The coin icon's position in canvas units.</summary>
    public Vector2 GetCounterCanvasPosition()
    {
        if (_coinCounter is null)
            return new Vector2(Canvas.REFERENCE_WIDTH * 0.88f, Canvas.REFERENCE_HEIGHT * 0.95f);
        var p = _coinCounter.Node.Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Builds the detached window: a white pill in the top-right corner with the coin and the balance.</summary>
    public static Node Build()
    {
        var root = WindowStyle.WindowRoot<CoinsCounterWindow>("CoinsCounterWindow", out var window, animated: false);
        var pill = UiBuilder.Image(root, "Counter", WindowStyle.Card, WindowStyle.Pill).NoRaycast();
        pill.SetAnchor(AnchorPreset.TopRight).SetSize(132, 46).At(-12, -14).Shadow(3f, 10f, WindowStyle.Shadow);
        var coinBox = UiBuilder.Container(pill, "Coin");
        coinBox.SetAnchor(AnchorPreset.MiddleLeft).SetSize(44, 44).At(2, 0);
        var coin = WindowStyle.Coin(coinBox.Node, "Icon", 38);
        var view = coinBox.Node.AddComponent<CoinCamera>();
        view._view = coin.Node;
        window._coinView = view;
        window._coinCounter = coinBox;
        var count = WindowStyle.Label(pill.Node, "Count", "0", 24, WindowStyle.Ink, 12);
        count.FillParent(46, 4, 12, 4);
        window._coinsCount = count;
        root.SetActive(false);
        return root;
    }

    // The counter last shown in the runtime (the coins fly to it).
    private sealed class ShownCounter
    {
        public CoinsCounterWindow? Window;
    }
}
