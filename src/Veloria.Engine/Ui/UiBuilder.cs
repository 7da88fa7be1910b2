using System.Numerics;
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;

namespace Veloria.Engine.Ui;

/// <summary>
/// Builds UI nodes in code with the default clean look (rounded white surfaces, soft shadows, bold labels).
/// Every method creates a child node of <c>parent</c> named <c>name</c> and returns its main
/// component; place and style it further with <see cref="UiLayoutExtensions"/>:
/// <code>
/// var canvas = UiBuilder.Canvas("Windows", sortOrder: 10);
/// var card = UiBuilder.Panel(canvas, "Card", UiPalette.Surface, radius: 18).SetAnchor(AnchorPreset.Center).SetSize(300, 220);
/// UiBuilder.Text(card, "Title", "Level 3", 28).AsBold().SetAnchor(AnchorPreset.TopStretch).SetSize(0, 44).At(0, -16);
/// UiBuilder.Button(card, "Play", "Play", () => StartLevel()).SetAnchor(AnchorPreset.BottomCenter).SetSize(200, 56).At(0, 20);
/// </code>
/// The parent may be any component on the parent node (a canvas, an image…) or the node itself.
/// </summary>
public static class UiBuilder
{
    /// <summary>A root canvas on a new node at the scene root (the active scene unless <paramref name="scene"/> is given).</summary>
    public static Canvas Canvas(string name = "Canvas", int sortOrder = 0, Scene? scene = null)
    {
        var node = new Node(name);
        node.AddComponent<RectTransform>();
        var canvas = node.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        (scene ?? EngineRuntime.Current.Scenes.ActiveScene).Add(node);
        return canvas;
    }

    /// <summary>A canvas on a detached node (for templates: it wakes when the tree is instantiated).</summary>
    public static Canvas DetachedCanvas(string name = "Canvas", int sortOrder = 0)
    {
        var node = new Node(name);
        node.AddComponent<RectTransform>();
        var canvas = node.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An empty rectangle covering its parent (a container or a window root).</summary>
    public static RectTransform Container(Component parent, string name) => Container(parent.Node, name);

    /// <inheritdoc cref="Container(Component, string)"/>
    public static RectTransform Container(Node parent, string name)
    {
        var node = new Node(name);
        var rt = node.AddComponent<RectTransform>();
        node.SetParent(parent, false);
        rt.Stretch();
        return rt;
    }

    /// <summary>A coloured surface covering its parent: rounded by <paramref name="radius"/>, with a shadow when <paramref name="shadow"/>.</summary>
    public static Image Panel(Component parent, string name, Color? color = null, float radius = 0f, bool shadow = false) =>
        Panel(parent.Node, name, color, radius, shadow);

    /// <inheritdoc cref="Panel(Component, string, Color?, float, bool)"/>
    public static Image Panel(Node parent, string name, Color? color = null, float radius = 0f, bool shadow = false)
    {
        var rt = Container(parent, name);
        var image = rt.Node.AddComponent<Image>();
        image.Color = color ?? UiPalette.Surface;
        image.CornerRadius = radius;
        if (shadow)
            image.Shadow();
        return image;
    }

    /// <summary>A 100×100 picture at the parent's centre (a plain rectangle without a sprite).</summary>
    public static Image Image(Component parent, string name, Color? color = null, Sprite? sprite = null) =>
        Image(parent.Node, name, color, sprite);

    /// <inheritdoc cref="Image(Component, string, Color?, Sprite?)"/>
    public static Image Image(Node parent, string name, Color? color = null, Sprite? sprite = null)
    {
        var node = new Node(name);
        var rt = node.AddComponent<RectTransform>();
        var image = node.AddComponent<Image>();
        node.SetParent(parent, false);
        rt.SizeDelta = new Vector2(100, 100);
        image.Color = color ?? Color.White;
        image.Sprite = sprite;
        return image;
    }

    /// <summary>A text covering its parent, centred, in <paramref name="color"/> (dark ink when omitted).</summary>
    public static Text Text(Component parent, string name, string value, float fontSize = 24f, Color? color = null) =>
        Text(parent.Node, name, value, fontSize, color);

    /// <inheritdoc cref="Text(Component, string, string, float, Color?)"/>
    public static Text Text(Node parent, string name, string value, float fontSize = 24f, Color? color = null)
    {
        var node = new Node(name);
        var rt = node.AddComponent<RectTransform>();
        var text = node.AddComponent<Text>();
        node.SetParent(parent, false);
        rt.Stretch();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color ?? UiPalette.Ink;
        return text;
    }

    /// <summary>A text showing the translation of <paramref name="term"/> (refreshed when the language changes).</summary>
    public static Text LocalizedText(Component parent, string name, string term, float fontSize = 24f, Color? color = null)
    {
        var text = Text(parent, name, term, fontSize, color);
        text.Localized(term);
        return text;
    }

    /// <summary>
    /// A rounded button with a bold centred label ("Label" child), 200×56 at the parent's centre, in
    /// <paramref name="color"/> (the primary blue when omitted) with white text.
    /// </summary>
    public static Button Button(Component parent, string name, string label, Action? onClick = null, Color? color = null) =>
        Button(parent.Node, name, label, onClick, color);

    /// <inheritdoc cref="Button(Component, string, string, Action?, Color?)"/>
    public static Button Button(Node parent, string name, string label, Action? onClick = null, Color? color = null)
    {
        var image = Image(parent, name, color ?? UiPalette.Primary);
        image.GetRect().SizeDelta = new Vector2(200, 56);
        image.CornerRadius = 16f;
        image.Shadow(3f, 6f);
        var button = image.Node.AddComponent<Button>();
        button.TargetGraphic = image;
        var text = Text(image.Node, "Label", label, 22f, UiPalette.OnPrimary);
        text.Bold = true;
        if (onClick is not null)
            button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>
    /// A horizontal slider 240×28: a pill track, a fill and a round handle, value <paramref name="value"/> in
    /// <paramref name="min"/>..<paramref name="max"/>.
    /// </summary>
    public static Slider Slider(Component parent, string name, float min = 0f, float max = 1f, float value = 0f, Color? fill = null)
    {
        var root = Container(parent, name);
        root.SetLayout(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(240, 28));
        var track = Panel(root, "Track", UiPalette.Track).FillParent(0, 9, 0, 9);
        track.Sprite = Sprite.FromShape(SpriteShape.Pill);
        var fillArea = Container(root, "FillArea").FillParent(0, 9, 0, 9);
        var fillImage = Panel(fillArea, "Fill", fill ?? UiPalette.Primary);
        fillImage.Sprite = Sprite.FromShape(SpriteShape.Pill);
        fillImage.RaycastTarget = false;
        var handleArea = Container(root, "HandleArea").FillParent(12, 0, 12, 0);
        var handleImage = Image(handleArea, "Handle", UiPalette.Surface, Sprite.WhiteEllipse);
        handleImage.GetRect().SizeDelta = new Vector2(28, 0);
        handleImage.Shadow(2f, 5f);
        handleImage.OutlineWidth = 1f;
        handleImage.OutlineColor = new Color(0, 0, 0, 0.08f);

        var slider = root.Node.AddComponent<Slider>();
        slider.TargetGraphic = handleImage;
        slider.PressScale = 1f;
        slider.FillRect = fillImage.GetRect();
        slider.HandleRect = handleImage.GetRect();
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.SetValueWithoutNotify(value);
        var hit = root.Node.AddComponent<Image>();
        hit.Color = Color.Clear;
        return slider;
    }

    /// <summary>An on/off switch 56×32: a pill track (green when on) with a sliding round knob.</summary>
    public static Toggle Toggle(Component parent, string name, bool isOn = false)
    {
        var track = Image(parent, name, UiPalette.Track, Sprite.FromShape(SpriteShape.Pill));
        track.GetRect().SizeDelta = new Vector2(56, 32);
        var knobArea = Container(track, "KnobArea").FillParent(3f);
        var knob = Image(knobArea, "Knob", UiPalette.Surface, Sprite.WhiteEllipse);
        knob.GetRect().SizeDelta = new Vector2(26, 26);
        knob.Shadow(1.5f, 4f);
        knob.RaycastTarget = false;
        var toggle = track.Node.AddComponent<Toggle>();
        toggle.Background = track;
        toggle.Knob = knob.GetRect();
        toggle.TargetGraphic = knob;
        toggle.PressScale = 0.97f;
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>
    /// A vertical scroll view covering its parent: a clipping viewport and a content column (returned in
    /// <paramref name="content"/>) that grows with its children, <paramref name="spacing"/> apart.
    /// </summary>
    public static ScrollRect ScrollView(Component parent, string name, out RectTransform content, float spacing = 8f)
    {
        var root = Container(parent, name);
        var hit = root.Node.AddComponent<Image>();
        hit.Color = Color.Clear;
        var viewport = Container(root, "Viewport");
        viewport.Node.AddComponent<RectMask>();
        content = Container(viewport, "Content");
        content.SetLayout(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 0));
        var column = content.Node.AddComponent<VerticalLayoutGroup>();
        column.Spacing = spacing;
        column.ChildControlWidth = true;
        column.ResizeToContent = true;
        var scroll = root.Node.AddComponent<ScrollRect>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        return scroll;
    }

    /// <summary>A drop-down field 220×44 with the chosen option and a chevron; the options open in a list over everything.</summary>
    public static Dropdown Dropdown(Component parent, string name, IEnumerable<string> options, int value = 0)
    {
        var field = Image(parent, name, UiPalette.Surface);
        field.GetRect().SizeDelta = new Vector2(220, 44);
        field.CornerRadius = 12f;
        field.OutlineWidth = 1f;
        field.OutlineColor = UiPalette.Track;
        var caption = Text(field, "Caption", "", 18f, UiPalette.Ink).FillParent(14f, 0f, 36f, 0f);
        caption.Alignment = TextAnchor.MiddleLeft;
        var chevron = Image(field, "Chevron", UiPalette.InkMuted, Sprite.FromShape(SpriteShape.Triangle))
            .SetAnchor(AnchorPreset.MiddleRight).SetSize(12f, 8f).At(-14f, 0f);
        chevron.Node.LocalRotation = MathUtil.Euler(0f, 0f, 180f);
        chevron.RaycastTarget = false;
        var dropdown = field.Node.AddComponent<Dropdown>();
        dropdown.TargetGraphic = field;
        dropdown.CaptionText = caption;
        dropdown.PressScale = 0.98f;
        dropdown.AddOptions(options);
        dropdown.SetValueWithoutNotify(value);
        return dropdown;
    }

    /// <summary>A vertical scroll bar along the right edge of its parent: a thin track and a pill handle.</summary>
    public static Scrollbar Scrollbar(Component parent, string name)
    {
        var track = Image(parent, name, new Color(0, 0, 0, 0.06f), Sprite.FromShape(SpriteShape.Pill))
            .SetAnchor(AnchorPreset.StretchRight).SetSize(8f, -8f).At(-4f, 0f);
        var area = Container(track, "Sliding Area");
        var handle = Panel(area, "Handle", new Color(0, 0, 0, 0.3f));
        handle.Sprite = Sprite.FromShape(SpriteShape.Pill);
        var bar = track.Node.AddComponent<Scrollbar>();
        bar.HandleRect = handle.GetRect();
        bar.TargetGraphic = handle;
        bar.PressScale = 1f;
        return bar;
    }

    /// <summary>A row that lays its children out left to right.</summary>
    public static HorizontalLayoutGroup Row(Component parent, string name, float spacing = 8f)
    {
        var rt = Container(parent, name);
        var g = rt.Node.AddComponent<HorizontalLayoutGroup>();
        g.Spacing = spacing;
        g.ChildAlignment = TextAnchor.MiddleCenter;
        return g;
    }

    /// <summary>A column that lays its children out top to bottom.</summary>
    public static VerticalLayoutGroup Column(Component parent, string name, float spacing = 8f)
    {
        var rt = Container(parent, name);
        var g = rt.Node.AddComponent<VerticalLayoutGroup>();
        g.Spacing = spacing;
        g.ChildAlignment = TextAnchor.UpperCenter;
        return g;
    }

    /// <summary>A grid of <paramref name="cell"/>-sized cells.</summary>
    public static GridLayoutGroup Grid(Component parent, string name, Vector2 cell, Vector2 spacing)
    {
        var rt = Container(parent, name);
        var g = rt.Node.AddComponent<GridLayoutGroup>();
        g.CellSize = cell;
        g.Spacing = spacing;
        return g;
    }

    /// <summary>A line graphic covering its parent.</summary>
    public static UiPolyline Line(Component parent, string name, Color color, float thickness = 6f)
    {
        var rt = Container(parent, name);
        var line = rt.Node.AddComponent<UiPolyline>();
        line.Color = color;
        line.Thickness = thickness;
        return line;
    }
}
