using System.Numerics;
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;

namespace Veloria.Engine.Ui;

/// <summary>
/// Chainable placement and styling for code-built UI: every call returns the component it was called on, so
/// <c>UiBuilder.Text(card, "Title", "Hello", 28).SetAnchor(AnchorPreset.TopStretch).SetSize(0, 40).At(0, -16).AsBold()</c>
/// reads top to bottom. Placement calls work on any component of a UI node.
/// </summary>
public static class UiLayoutExtensions
{
    /// <summary>The node's rectangle (added when missing).</summary>
    public static RectTransform GetRect(this Component c) => c as RectTransform ?? c.Node.GetComponent<RectTransform>() ?? c.Node.AddComponent<RectTransform>();

    /// <summary>Sets the anchored position (the pivot's offset from the anchor point).</summary>
    public static T At<T>(this T c, float x, float y) where T : Component
    {
        c.GetRect().AnchoredPosition = new Vector2(x, y);
        return c;
    }

    /// <summary>Sets the size delta (the plain size for point anchors; the extra size for stretched axes).</summary>
    public static T SetSize<T>(this T c, float width, float height) where T : Component
    {
        c.GetRect().SizeDelta = new Vector2(width, height);
        return c;
    }

    /// <summary>
    /// Sets the anchors to (<paramref name="minX"/>, <paramref name="minY"/>)..(<paramref name="maxX"/>,
    /// <paramref name="maxY"/>) as fractions of the parent, keeping pivot, position and size delta.
    /// </summary>
    public static T SetAnchors<T>(this T c, float minX, float minY, float maxX, float maxY) where T : Component
    {
        var rt = c.GetRect();
        rt.SetLayout(new Vector2(minX, minY), new Vector2(maxX, maxY), rt.Pivot, rt.AnchoredPosition, rt.SizeDelta);
        return c;
    }

    /// <summary>Sets the pivot as fractions of the rectangle (0, 0 = lower-left).</summary>
    public static T SetPivot<T>(this T c, float x, float y) where T : Component
    {
        c.GetRect().Pivot = new Vector2(x, y);
        return c;
    }

    /// <summary>Applies an anchor preset; point presets move the pivot to the same point.</summary>
    public static T SetAnchor<T>(this T c, AnchorPreset preset) where T : Component
    {
        var rt = c.GetRect();
        var (min, max, pivot) = preset switch
        {
            AnchorPreset.TopLeft => (new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1)),
            AnchorPreset.TopCenter => (new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1)),
            AnchorPreset.TopRight => (new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1)),
            AnchorPreset.MiddleLeft => (new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f)),
            AnchorPreset.Center => (new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f)),
            AnchorPreset.MiddleRight => (new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f)),
            AnchorPreset.BottomLeft => (Vector2.Zero, Vector2.Zero, Vector2.Zero),
            AnchorPreset.BottomCenter => (new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0)),
            AnchorPreset.BottomRight => (new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0)),
            AnchorPreset.TopStretch => (new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1)),
            AnchorPreset.MiddleStretch => (new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f)),
            AnchorPreset.BottomStretch => (new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0)),
            AnchorPreset.StretchLeft => (new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f)),
            AnchorPreset.StretchCenter => (new Vector2(0.5f, 0), new Vector2(0.5f, 1), new Vector2(0.5f)),
            AnchorPreset.StretchRight => (new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f)),
            _ => (Vector2.Zero, Vector2.One, new Vector2(0.5f)),
        };
        var size = rt.SizeDelta;
        // Stretched axes start flush with the parent; point axes keep their size.
        if (min.X != max.X)
            size.X = 0;
        if (min.Y != max.Y)
            size.Y = 0;
        rt.SetLayout(min, max, pivot, Vector2.Zero, size);
        return c;
    }

    /// <summary>Covers the parent, inset by <paramref name="inset"/> on every side.</summary>
    public static T FillParent<T>(this T c, float inset = 0f) where T : Component
    {
        c.GetRect().Stretch(inset);
        return c;
    }

    /// <summary>Covers the parent with separate insets (left, bottom, right, top).</summary>
    public static T FillParent<T>(this T c, float left, float bottom, float right, float top) where T : Component
    {
        var rt = c.GetRect();
        rt.SetLayout(Vector2.Zero, Vector2.One, rt.Pivot, Vector2.Zero, Vector2.Zero);
        rt.OffsetMin = new Vector2(left, bottom);
        rt.OffsetMax = new Vector2(-right, -top);
        return c;
    }

    /// <summary>Shows or hides the node.</summary>
    public static T Active<T>(this T c, bool active) where T : Component
    {
        c.Node.SetActive(active);
        return c;
    }

    // ---------------- Graphics ----------------

    /// <summary>Sets the graphic's colour.</summary>
    public static T Tint<T>(this T g, Color color) where T : UiGraphic
    {
        g.Color = color;
        return g;
    }

    /// <summary>Sets the graphic's colour from "#RGB", "#RRGGBB" or "#RRGGBBAA".</summary>
    public static T Tint<T>(this T g, string hex) where T : UiGraphic
    {
        g.Color = Color.FromHex(hex);
        return g;
    }

    /// <summary>Lets pointer events pass through the graphic.</summary>
    public static T NoRaycast<T>(this T g) where T : UiGraphic
    {
        g.RaycastTarget = false;
        return g;
    }

    // ---------------- Images ----------------

    /// <summary>Rounds the image's corners by <paramref name="radius"/> canvas units.</summary>
    public static Image Rounded(this Image image, float radius)
    {
        image.CornerRadius = radius;
        return image;
    }

    /// <summary>Adds a soft drop shadow below the image.</summary>
    public static Image Shadow(this Image image, float offset = 3f, float softness = 6f, Color? color = null)
    {
        image.ShadowOffset = new Vector2(0, -offset);
        image.ShadowSoftness = softness;
        image.ShadowColor = color ?? UiPalette.Shadow;
        return image;
    }

    /// <summary>Draws an outline <paramref name="width"/> canvas units wide inside the image's edge.</summary>
    public static Image Outline(this Image image, float width, Color color)
    {
        image.OutlineWidth = width;
        image.OutlineColor = color;
        return image;
    }

    /// <summary>Makes the image a filled one.</summary>
    public static Image Filled(this Image image, FillMethod method, float amount, int origin = 0, bool clockwise = true)
    {
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillAmount = amount;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        return image;
    }

    // ---------------- Texts ----------------

    /// <summary>Draws the text in the bold face (or back in the regular one).</summary>
    public static Text AsBold(this Text text, bool bold = true)
    {
        text.Bold = bold;
        return text;
    }

    /// <summary>Places the lines in the rectangle.</summary>
    public static Text Align(this Text text, TextAnchor alignment)
    {
        text.Alignment = alignment;
        return text;
    }

    /// <summary>
    /// Outlines the letters <paramref name="width"/> canvas units wide, in <paramref name="color"/> (the text's outline
    /// colour when null).
    /// </summary>
    public static Text Outline(this Text text, float width, Color? color = null)
    {
        text.OutlineWidth = width;
        if (color.HasValue)
            text.OutlineColor = color.Value;
        return text;
    }

    /// <summary>
    /// Adds a drop shadow <paramref name="offset"/> canvas units below the letters (default 2), black at 35 % unless
    /// <paramref name="color"/> is given.
    /// </summary>
    public static Text Shadow(this Text text, float offset = 2f, Color? color = null)
    {
        text.ShadowOffset = new Vector2(0, -offset);
        text.ShadowColor = color ?? new Color(0, 0, 0, 0.35f);
        return text;
    }

    /// <summary>
    /// Fits the text: the largest size from <paramref name="minSize"/> to <paramref name="maxSize"/> that fits the
    /// rectangle.
    /// </summary>
    public static Text AutoSize(this Text text, int minSize, int maxSize)
    {
        text.BestFit = true;
        text.MinSize = minSize;
        text.MaxSize = maxSize;
        return text;
    }

    /// <summary>Translates the text from <paramref name="term"/> (adds or reuses a <see cref="LocalizedText"/>).</summary>
    public static Text Localized(this Text text, string term)
    {
        var loc = text.Node.GetComponent<LocalizedText>() ?? text.Node.AddComponent<LocalizedText>();
        loc.Term = term;
        return text;
    }

    // ---------------- Controls ----------------

    /// <summary>The label text of a built button (its child "Label"), or null.</summary>
    public static Text? Label(this Button button) => button.Node.Find("Label")?.GetComponent<Text>();

    /// <summary>Adds <paramref name="action"/> to the button's click.</summary>
    public static Button AddClick(this Button button, Action action)
    {
        button.OnClick.AddListener(action);
        return button;
    }
}
