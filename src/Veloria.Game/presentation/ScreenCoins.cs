using System.Collections;
using System.Numerics;
using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Routines;
using Veloria.Engine.Ui;
using Veloria.Game.Ui;

namespace Veloria.Game.Presentation;

/// <summary>
/// A burst of coins that pops up over a paying window and flies, one coin after another, into the coin counter.
/// Added at run time to the paying window's node: <c>Init(15)</c>, wait 0.15 s, run <see cref="MoveCoins"/> to its
/// end, then pay. The coins are drawn on their own canvas above the windows, so they fly over the window's card.
/// </summary>
public sealed class ScreenCoins : Component
{
    public const float POP_TIME = 0.1f;
    public const float FLIGHT_TIME = 0.5f;
    public const float SPREAD_RADIUS = 60f;
    public const float COIN_SIZE = 34f;
    public const int CANVAS_SORT_ORDER = 900;

    /// <summary>The coins still on screen.</summary>
    public readonly List<RectTransform> _coins = new();

    /// <summary>Where the burst appears; the window's own node when not set.</summary>
    public RectTransform? Origin;

    private Canvas? _canvas;
    private int _flying;

    /// <summary>Coins still travelling.</summary>
    public int FlyingCount => _flying;

    /// <summary>Makes <paramref name="count"/> coins around the window's point ("CoinsFly" once per coin) and pops them in one per frame.</summary>
    public void Init(int count)
    {
        var canvas = EnsureCanvas();
        var origin = OriginPoint();
        for (int i = 0; i < count; i++)
        {
            var coin = WindowStyle.Coin(canvas.Node, "Screen Coin " + i, COIN_SIZE);
            var rt = coin.GetRect();
            rt.SetAnchor(AnchorPreset.BottomLeft);
            rt.Pivot = new Vector2(0.5f);
            float angle = Rng.Range(0f, MathF.PI * 2f);
            float radius = SPREAD_RADIUS * MathF.Sqrt(Rng.Value);
            rt.AnchoredPosition = origin + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
            coin.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Rng.Range(-0.6f, 0.6f));
            coin.Node.LocalScale = Vector3.Zero;
            _coins.Add(rt);
            AudioManager.instance?.Play("CoinsFly");
        }
        StartRoutine(PopIn());
    }

    /// <summary>The screen coins of <paramref name="host"/> (made on first use), rising from <paramref name="origin"/>.</summary>
    public static ScreenCoins For(Node host, RectTransform? origin = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        var coins = host.GetComponent<ScreenCoins>() ?? host.AddComponent<ScreenCoins>();
        coins.Origin = origin;
        return coins;
    }

    /// <summary>A reward's coins handed over: <paramref name="count"/> coins pop up, a beat later they fly to the counter.</summary>
    public IEnumerator Collect(int count)
    {
        Init(count);
        yield return new WaitForSeconds(0.15f);
        yield return MoveCoins();
    }

    /// <summary>Sends the coins to the counter one after another (1–4 frames apart), waits for the last to land, then refreshes the counter.</summary>
    public IEnumerator MoveCoins()
    {
        var coins = _coins.ToArray();
        foreach (var coin in coins)
        {
            if (!Node.IsAlive(coin.Node))
                continue;
            _flying++;
            StartRoutine(Fly(coin));
            int frames = Rng.Range(1, 5);
            for (int f = 0; f < frames; f++)
                yield return null;
        }
        while (_flying > 0)
            yield return null;
        CoinsCounterWindow.Shown?.UpdateCoinCounter();
    }

    private IEnumerator PopIn()
    {
        foreach (var coin in _coins.ToArray())
        {
            StartRoutine(Pop(coin));
            yield return null;
        }
    }

    private static IEnumerator Pop(RectTransform coin)
    {
        float elapsed = 0f;
        while (elapsed < POP_TIME && Node.IsAlive(coin.Node))
        {
            float s = elapsed / POP_TIME;
            coin.Node.LocalScale = new Vector3(s, s, 1f);
            yield return null;
            elapsed += Time.UnscaledDeltaTime;
        }
        if (Node.IsAlive(coin.Node))
            coin.Node.LocalScale = Vector3.One;
    }

    private IEnumerator Fly(RectTransform coin)
    {
        var from = coin.AnchoredPosition;
        float spin = Rng.Range(360f, 720f) * (Rng.Value < 0.5f ? -1f : 1f);
        float elapsed = 0f;
        while (elapsed < FLIGHT_TIME && Node.IsAlive(coin.Node))
        {
            float t = elapsed / FLIGHT_TIME;
            float e = t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f;
            var to = Target();
            coin.AnchoredPosition = Vector2.Lerp(from, to, e);
            float s = 1f - 0.35f * e;
            coin.Node.LocalScale = new Vector3(s, s, 1f);
            coin.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, spin * t * MathF.PI / 180f);
            yield return null;
            elapsed += Time.UnscaledDeltaTime;
        }
        AudioManager.instance?.Play("Coin");
        _coins.Remove(coin);
        if (Node.IsAlive(coin.Node))
            Destroy(coin.Node);
        _flying--;
    }

    private static Vector2 Target() =>
        CoinsCounterWindow.Shown?.GetCounterCanvasPosition() ?? new Vector2(Canvas.REFERENCE_WIDTH * 0.88f, Canvas.REFERENCE_HEIGHT * 0.95f);

    private Vector2 OriginPoint()
    {
        var node = Origin?.Node ?? Node;
        var p = node.Position;
        return new Vector2(p.X, p.Y);
    }

    private Canvas EnsureCanvas()
    {
        if (_canvas is not null && IsAlive(_canvas))
            return _canvas;
        _canvas = UiBuilder.Canvas("Screen Coins", CANVAS_SORT_ORDER, Node.Scene);
        return _canvas;
    }

    protected override void OnDisable()
    {
        foreach (var coin in _coins)
        {
            if (Node.IsAlive(coin.Node))
                Destroy(coin.Node);
        }
        _coins.Clear();
        _flying = 0;
        if (_canvas is not null && IsAlive(_canvas))
            Destroy(_canvas.Node);
        _canvas = null;
    }
}
