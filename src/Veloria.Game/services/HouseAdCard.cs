using System.Globalization;
using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;
using Veloria.Engine.Ui;

namespace Veloria.Game.Services;

/// <summary>
/// One house advert on screen: a dimmed full-screen shade that blocks the game beneath and a card promoting the
/// game. A rewarded card counts down, pays out when the count reaches zero and can be closed at any time (closing
/// early forfeits the reward); an interstitial card counts down a shorter time before its close button appears.
/// A finished card closes itself after the auto-close time, so an unattended run goes on. The card runs on
/// unscaled time: it keeps counting while the game's time scale is 0. Closing, or the card being destroyed by
/// anyone, reports the advert as hidden exactly once.
/// </summary>
public sealed class HouseAdCard : Component
{
    private AdKind _kind;
    private float _seconds;
    private float _autoClose;
    private Action? _onReward;
    private Action? _onClosed;
    private Action? _onClicked;
    private float _sinceFinished;
    private int _shownCount = -1;
    private Text _status = null!;
    private Image _bar = null!;

    public AdKind Kind => _kind;

    /// <summary>Unscaled seconds the card has been up.</summary>
    public float Elapsed { get; private set; }

    /// <summary>The countdown reached zero (a rewarded card has paid out).</summary>
    public bool IsFinished { get; private set; }

    public bool IsClosed { get; private set; }

    /// <summary>The card's close button.</summary>
    public Button CloseButton { get; private set; } = null!;

    /// <summary>Builds a card on <paramref name="canvas"/>.</summary>
    public static HouseAdCard Create(Canvas canvas, AdKind kind, float seconds, float autoCloseSeconds, Action? onReward, Action onClosed, Action? onClicked = null)
    {
        var shade = UiBuilder.Panel(canvas, kind == AdKind.Rewarded ? "Rewarded Advert" : "Interstitial Advert", new Color(0.03f, 0.05f, 0.12f, 0.82f));
        var card = shade.Node.AddComponent<HouseAdCard>();
        card._kind = kind;
        card._seconds = Math.Max(0f, seconds);
        card._autoClose = Math.Max(0f, autoCloseSeconds);
        card._onReward = onReward;
        card._onClosed = onClosed;
        card._onClicked = onClicked;
        card.Build(shade);
        card.Refresh();
        return card;
    }

    /// <summary>Closes the card (the close button does this).</summary>
    public void Close()
    {
        if (IsClosed)
            return;
        IsClosed = true;
        if (IsAlive(this))
            Destroy(Node);
        var closed = _onClosed;
        _onClosed = null;
        closed?.Invoke();
    }

    protected override void Update()
    {
        if (IsClosed)
            return;
        Elapsed += Time.UnscaledDeltaTime;
        if (!IsFinished && Elapsed >= _seconds)
        {
            IsFinished = true;
            var reward = _onReward;
            _onReward = null;
            reward?.Invoke();
        }
        else if (IsFinished && _autoClose > 0f)
        {
            _sinceFinished += Time.UnscaledDeltaTime;
            if (_sinceFinished >= _autoClose)
            {
                Close();
                return;
            }
        }
        Refresh();
    }

    protected override void OnDestroy()
    {
        // Removed from outside (a scene teardown): the advert still ends for whoever waits on it.
        if (!IsClosed)
        {
            IsClosed = true;
            var closed = _onClosed;
            _onClosed = null;
            closed?.Invoke();
        }
    }

    private void Refresh()
    {
        var left = Math.Max(0f, _seconds - Elapsed);
        _bar.FillAmount = _seconds <= 0f ? 1f : Math.Clamp(Elapsed / _seconds, 0f, 1f);
        CloseButton.Node.SetActive(_kind == AdKind.Rewarded || IsFinished);
        var whole = IsFinished ? 0 : (int)Math.Ceiling(left);
        if (whole == _shownCount)
            return;
        _shownCount = whole;
        _status.Value = _kind == AdKind.Rewarded
            ? IsFinished ? "Reward granted!" : "Reward in " + whole.ToString(CultureInfo.InvariantCulture)
            : IsFinished ? "Thanks for watching" : "Ad ends in " + whole.ToString(CultureInfo.InvariantCulture);
        _status.Color = IsFinished ? UiPalette.Success : UiPalette.InkMuted;
    }

    private void Build(Image shade)
    {
        var panel = UiBuilder.Panel(shade, "Card", UiPalette.Surface, radius: 26f, shadow: true)
            .SetAnchor(AnchorPreset.Center).SetSize(300f, 430f);

        // Poster: a sky band with the three vehicles of the game.
        var poster = UiBuilder.Panel(panel, "Poster", Color.FromHex("#2F80ED"), radius: 26f)
            .SetAnchor(AnchorPreset.TopStretch).SetSize(0f, 220f);
        // Tapping the poster counts as a click on the advert (it opens nothing: the game promotes itself).
        var posterButton = poster.Node.AddComponent<Button>();
        posterButton.PressScale = 1f;
        posterButton.OnClick.AddListener(() => _onClicked?.Invoke());
        UiBuilder.Panel(poster, "Horizon", Color.FromHex("#56CCF2"), radius: 0f).NoRaycast()
            .SetAnchor(AnchorPreset.BottomStretch).SetSize(0f, 70f);
        UiBuilder.Panel(poster, "Road", Color.FromHex("#333A48"), radius: 0f).NoRaycast()
            .SetAnchor(AnchorPreset.BottomStretch).SetSize(0f, 24f);
        var tag = UiBuilder.Panel(poster, "Ad Tag", UiPalette.Accent, radius: 9f).NoRaycast()
            .SetAnchor(AnchorPreset.TopLeft).SetSize(38f, 22f).At(14f, -14f);
        UiBuilder.Text(tag, "Label", "AD", 13f, UiPalette.Ink).AsBold();
        UiBuilder.Text(poster, "Title", "VELORIA", 40f, Color.White).AsBold().Shadow(2f, new Color(0, 0, 0, 0.35f))
            .SetAnchor(AnchorPreset.TopStretch).SetSize(0f, 56f).At(0f, -44f);
        var row = UiBuilder.Row(poster, "Vehicles", 10f).SetAnchor(AnchorPreset.BottomStretch).SetSize(0f, 44f).At(0f, 36f);
        Chip(row, "CAR", Color.FromHex("#EB5757"));
        Chip(row, "BOAT", Color.FromHex("#27AE60"));
        Chip(row, "PLANE", Color.FromHex("#F2994A"));

        UiBuilder.Text(panel, "Tagline", "Car, boat or plane? Switch to win the race!", 19f, UiPalette.Ink).AsBold()
            .SetAnchor(AnchorPreset.TopStretch).SetSize(-40f, 60f).At(0f, -232f);

        var track = UiBuilder.Panel(panel, "Countdown Track", UiPalette.Track).NoRaycast()
            .SetAnchor(AnchorPreset.BottomCenter).SetSize(220f, 12f).At(0f, 78f);
        track.Sprite = Sprite.FromShape(SpriteShape.Pill);
        _bar = UiBuilder.Panel(track, "Fill", kindColor()).NoRaycast().Filled(FillMethod.Horizontal, 0f);
        _bar.Sprite = Sprite.FromShape(SpriteShape.Pill);
        _status = UiBuilder.Text(panel, "Status", "", 20f, UiPalette.InkMuted).AsBold()
            .SetAnchor(AnchorPreset.BottomStretch).SetSize(0f, 36f).At(0f, 28f);

        // Close: a round button with a drawn cross (no glyph needed from the font).
        var close = UiBuilder.Image(panel, "Close", new Color(0f, 0f, 0f, 0.55f), Sprite.WhiteEllipse)
            .SetAnchor(AnchorPreset.TopRight).SetSize(34f, 34f).At(-12f, -12f);
        foreach (var angle in new[] { 45f, -45f })
        {
            var bar = UiBuilder.Image(close, "Cross", Color.White, Sprite.FromShape(SpriteShape.Pill)).NoRaycast().SetSize(18f, 3f);
            bar.Node.LocalRotation = MathUtil.Euler(0f, 0f, angle);
        }
        CloseButton = close.Node.AddComponent<Button>();
        CloseButton.TargetGraphic = close;
        CloseButton.OnClick.AddListener(Close);

        Color kindColor() => _kind == AdKind.Rewarded ? UiPalette.Success : UiPalette.Primary;
    }

    private static void Chip(HorizontalLayoutGroup row, string label, Color color)
    {
        var chip = UiBuilder.Image(row, label, color, Sprite.FromShape(SpriteShape.Pill)).NoRaycast().SetSize(76f, 34f);
        chip.Shadow(2f, 4f);
        UiBuilder.Text(chip, "Label", label, 15f, Color.White).AsBold();
    }
}
