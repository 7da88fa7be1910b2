using System.Numerics;
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;
using Veloria.Engine.Ui;

namespace Veloria.Game.Racers;

/// <summary>
/// The rival's name tag: a pill with the rival's nickname that hangs over the rival on screen. The tag's node is
/// the anchor point above the rival; its picture lives on a small canvas of its own under that anchor, so it comes
/// and goes with the rival (and its level), and follows the anchor's projection by the main camera every frame.
/// </summary>
public sealed class NicknameGenerator : Component
{
    public const string CANVAS_NAME = "Name Tags";
    public const float DEFAULT_FONT_SIZE = 15f;

    /// <summary>Canvas units kept free at the top for the race's progress bar and buttons.</summary>
    public const float TOP_RESERVED = 76f;

    /// <summary>Canvas units kept between a tag and the screen's sides.</summary>
    public const float SIDE_MARGIN = 6f;

    // The frame reaches this far beyond the background on each side.
    private const float FRAME_OVERHANG = 9f;

    /// <summary>Where the nicknames come from ("@opponents" nicknames); set by the game's start-up.</summary>
    public static Func<IReadOnlyList<string>> Nicknames { get => NicknameList.Nicknames; set => NicknameList.Nicknames = value; }

    public Image? _background;
    public Text? _text;
    public Node? _view;
    private RectTransform? _viewRect;
    public Vector2 _defaultBacgkroundSize;
    public Camera? _camera;

    /// <summary>The nickname the tag shows now ("" while it shows none).</summary>
    public string DisplayedName => _text?.Value ?? "";

    protected override void Awake()
    {
        if (_view is null)
            BuildTag();
        _defaultBacgkroundSize = _background?.RectTransform.SizeDelta ?? Vector2.Zero;
        _camera ??= Camera.Main;
    }

    protected override void OnEnable() => _view?.SetActive(_text is not null && _text.Value.Length > 0);

    protected override void OnDisable()
    {
        if (_text is not null)
            _text.Value = "";
        if (_background is not null)
            _background.RectTransform.SizeDelta = _defaultBacgkroundSize;
        if (Node.IsAlive(_view))
            _view!.SetActive(false);
    }

    protected override void LateUpdate()
    {
        if (_view is null)
            return;
        var camera = Component.IsAlive(_camera) ? _camera! : _camera = Camera.Main;
        bool named = _text is not null && _text.Value.Length > 0;
        if (camera is null || !named)
        {
            _view.SetActive(false);
            return;
        }
        var vp = camera.WorldToViewportPoint(Node.Position);
        bool inFront = vp.Z > 0.1f;
        _view.SetActive(inFront);
        if (inFront)
        {
            var at = ClampToScreen(new Vector2(vp.X * Canvas.REFERENCE_WIDTH, vp.Y * Canvas.REFERENCE_HEIGHT));
            // Anchored at the canvas's lower left corner: the anchored position is the place in canvas units.
            _viewRect!.AnchoredPosition = new Vector2(at.X, at.Y);
        }
    }

    /// <summary>
    /// Shows a nickname picked from the rivals' list by <paramref name="random"/>, a generator that outlives the
    /// rival (each race builds a new one, so a generator of its own would give every race the same name).
    /// </summary>
    public void Generate(Random random)
    {
        var names = Nicknames();
        if (names.Count == 0)
            return;
        SetName(names[random.Next(names.Count)]);
    }

    /// <summary>
    /// Where the tag's anchor goes for a projected point: the whole tag stays on the screen and below the progress
    /// bar (a rival far off to the side or far ahead shows its tag at the nearest place on screen).
    /// </summary>
    public Vector3 ClampToScreen(Vector2 point)
    {
        var size = _background?.RectTransform.SizeDelta ?? Vector2.Zero;
        float half = size.X / 2f + FRAME_OVERHANG + SIDE_MARGIN;
        float x = half * 2f >= Canvas.REFERENCE_WIDTH ? Canvas.REFERENCE_WIDTH / 2f : Math.Clamp(point.X, half, Canvas.REFERENCE_WIDTH - half);
        float y = Math.Clamp(point.Y, 0f, Canvas.REFERENCE_HEIGHT - TOP_RESERVED - size.Y);
        return new Vector3(x, y, 0);
    }

    /// <summary>Shows <paramref name="nickname"/>; the background widens with the text's length.</summary>
    public void SetName(string nickname)
    {
        ArgumentNullException.ThrowIfNull(nickname);
        if (_text is not null)
        {
            _text.Value = nickname;
            if (_background is not null)
            {
                var size = _background.RectTransform.SizeDelta;
                _background.RectTransform.SizeDelta = new Vector2((_text.FontSize * 0.5f + 0.05f) * nickname.Length, size.Y);
            }
        }
        if (IsActiveAndEnabled)
            _view?.SetActive(nickname.Length > 0);
    }

    private void BuildTag()
    {
        var canvas = OwnCanvas();
        var view = UiBuilder.Container(canvas.Node, "Name Tag " + Node.Parent?.Name);
        view.SetAnchor(AnchorPreset.BottomLeft).SetSize(10, 10).SetPivot(0.5f, 0f);
        var background = UiBuilder.Panel(view, "Background", Color.Clear).NoRaycast();
        background.SetAnchor(AnchorPreset.BottomCenter).SetSize(60, 26);
        background.CornerRadius = 13f;
        // A little air around the letters, outside the width that follows the name's length.
        var frame = UiBuilder.Panel(background, "Frame", new Color(0.07f, 0.09f, 0.16f, 0.78f)).NoRaycast();
        frame.FillParent(-9, 0, -9, 0);
        frame.CornerRadius = 13f;
        frame.Node.SetAsFirstSibling();
        var text = UiBuilder.Text(background, "Nickname", "", DEFAULT_FONT_SIZE, Color.White).AsBold().NoRaycast();
        text.Wrap = false;
        text.FillParent();
        _view = view.Node;
        _viewRect = view;
        _background = background;
        _text = text;
        view.Node.SetActive(false);
    }

    // A root canvas (none above it) spans the screen wherever its node hangs, so it can ride on the anchor: the
    // rival's tag is part of the rival and leaves nothing behind when the level goes.
    private Canvas OwnCanvas()
    {
        var node = new Node(CANVAS_NAME);
        node.AddComponent<RectTransform>();
        var canvas = node.AddComponent<Canvas>();
        canvas.SortOrder = 1;
        node.SetParent(Node, worldPositionStays: false);
        return canvas;
    }

    // The values live in the current runtime: a new runtime starts from these defaults.
    private sealed class NicknameSource
    {
        public Func<IReadOnlyList<string>> Nicknames = static () => Array.Empty<string>();
    }

    private static NicknameSource NicknameList => EngineRuntime.Current.State<NicknameSource>();
}
