using System.Numerics;
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;
using Veloria.Engine.Ui;

namespace Veloria.Game.Ui;

/// <summary>
/// The look shared by the race-flow windows: white rounded cards with soft shadows, bold dark type, bright pill
/// buttons, and a few pictograms drawn from UI shapes (coin, advert, play, gear, map pin, lock).
/// </summary>
public static class WindowStyle
{
    public static readonly Color Ink = Color.FromHex("#1D2433");
    public static readonly Color InkMuted = Color.FromHex("#667085");
    public static readonly Color Card = Color.FromHex("#FFFFFF");
    public static readonly Color CardMuted = Color.FromHex("#F2F4F7");
    public static readonly Color Track = Color.FromHex("#DDE3EC");
    public static readonly Color Play = Color.FromHex("#22C55E");
    public static readonly Color PlayDark = Color.FromHex("#15803D");
    public static readonly Color Primary = Color.FromHex("#3B82F6");
    public static readonly Color Advert = Color.FromHex("#8B5CF6");
    public static readonly Color Gold = Color.FromHex("#FFC233");
    public static readonly Color GoldDark = Color.FromHex("#E59A00");
    public static readonly Color Danger = Color.FromHex("#EF4444");
    public static readonly Color Boss = Color.FromHex("#B91C1C");
    public static readonly Color Bonus = Color.FromHex("#F59E0B");
    public static readonly Color Shadow = new(0.05f, 0.08f, 0.16f, 0.30f);
    public static readonly Color Glass = new(0.07f, 0.10f, 0.20f, 0.55f);

    /// <summary>The red of the multiplier countdown.</summary>
    public static readonly Color CountdownRed = new(0.94f, 0.21f, 0.27f);

    public static Sprite Pill { get; } = Sprite.FromShape(SpriteShape.Pill);

    public static Sprite Triangle { get; } = Sprite.FromShape(SpriteShape.Triangle);

    /// <summary>A full-screen window root (a stretched rectangle) with the window animator; starts inactive.</summary>
    public static Node WindowRoot<T>(string name, out T window, bool animated = true) where T : Window, new()
    {
        var root = new Node(name);
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<CanvasGroup>();
        if (animated)
            root.AddComponent<UiAnimator>().AddWindowStates();
        window = root.AddComponent<T>();
        return root;
    }

    /// <summary>A white rounded card of <paramref name="width"/> × <paramref name="height"/> at the parent's centre.</summary>
    public static Image CardPanel(Node parent, string name, float width, float height, float radius = 26f)
    {
        var card = UiBuilder.Image(parent, name, Card);
        card.SetSize(width, height).Rounded(radius).Shadow(6f, 18f, Shadow);
        return card;
    }

    /// <summary>A bright pill button with a bold white label.</summary>
    public static Button PillButton(Node parent, string name, string term, Color color, float width, float height, float fontSize = 24f)
    {
        var button = UiBuilder.Button(parent, name, term, null, color);
        var image = button.Node.GetComponent<Image>()!;
        image.Sprite = Pill;
        image.SetSize(width, height).Shadow(4f, 8f, Shadow);
        var label = button.Label()!;
        label.FontSize = fontSize;
        label.Localized(term);
        label.Shadow(1.5f, new Color(0, 0, 0, 0.18f));
        return button;
    }

    /// <summary>A round icon button: a coloured disc of <paramref name="size"/> with a white rim.</summary>
    public static Button RoundButton(Node parent, string name, Color color, float size)
    {
        var disc = UiBuilder.Image(parent, name, color, Sprite.WhiteEllipse);
        disc.SetSize(size, size).Shadow(3f, 8f, Shadow).Outline(3f, Color.White);
        var button = disc.Node.AddComponent<Button>();
        button.TargetGraphic = disc;
        return button;
    }

    /// <summary>A shape part of a pictogram, <paramref name="w"/> × <paramref name="h"/> at (<paramref name="x"/>, <paramref name="y"/>) from the parent's centre.</summary>
    public static Image Part(Node parent, string name, Sprite sprite, Color color, float w, float h, float x, float y, float radius = 0f, float rotation = 0f)
    {
        var image = UiBuilder.Image(parent, name, color, sprite).NoRaycast();
        image.SetSize(w, h).At(x, y).Rounded(radius);
        if (rotation != 0f)
            image.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rotation * MathF.PI / 180f);
        return image;
    }

    /// <summary>A gold coin of <paramref name="size"/> (outer ring, face, shine).</summary>
    public static Image Coin(Node parent, string name, float size)
    {
        var coin = UiBuilder.Image(parent, name, GoldDark, Sprite.WhiteEllipse).NoRaycast();
        coin.SetSize(size, size);
        Part(coin.Node, "Face", Sprite.WhiteEllipse, Gold, size * 0.78f, size * 0.78f, 0, 0);
        Part(coin.Node, "Mark", Sprite.WhiteRect, GoldDark, size * 0.16f, size * 0.42f, 0, 0, size * 0.08f);
        Part(coin.Node, "Shine", Sprite.WhiteEllipse, new Color(1, 1, 1, 0.55f), size * 0.22f, size * 0.14f, -size * 0.18f, size * 0.2f, rotation: 30f);
        return coin;
    }

    /// <summary>The advert pictogram: a small rounded screen with a play triangle.</summary>
    public static Image AdvertIcon(Node parent, string name, float size, Color? color = null)
    {
        var screen = UiBuilder.Image(parent, name, color ?? Color.White).NoRaycast();
        screen.SetSize(size, size * 0.74f).Rounded(size * 0.18f);
        Part(screen.Node, "Play", Triangle, color is null ? Advert : Color.White, size * 0.36f, size * 0.36f, size * 0.03f, 0, rotation: -90f);
        return screen;
    }

    /// <summary>A loading pictogram: three dots.</summary>
    public static Image LoadingIcon(Node parent, string name, float size, Color color)
    {
        var box = UiBuilder.Image(parent, name, Color.Clear).NoRaycast();
        box.SetSize(size, size * 0.4f);
        for (int i = 0; i < 3; i++)
            Part(box.Node, "Dot" + i, Sprite.WhiteEllipse, color, size * 0.22f, size * 0.22f, (i - 1) * size * 0.33f, 0);
        box.Node.AddComponent<LoadingDots>();
        return box;
    }

    /// <summary>A gear pictogram (settings).</summary>
    public static void Gear(Node parent, float size, Color color)
    {
        for (int i = 0; i < 4; i++)
            Part(parent, "Tooth" + i, Sprite.WhiteRect, color, size * 0.22f, size, 0, 0, size * 0.05f, i * 45f);
        Part(parent, "Ring", Sprite.WhiteEllipse, color, size * 0.74f, size * 0.74f, 0, 0);
        Part(parent, "Hole", Sprite.WhiteEllipse, Primary, size * 0.32f, size * 0.32f, 0, 0);
    }

    /// <summary>A padlock pictogram: a shackle ring (its hole in <paramref name="background"/>) over a rounded body.</summary>
    public static void Lock(Node parent, float size, Color color, Color background)
    {
        Part(parent, "Shackle", Sprite.WhiteEllipse, color, size * 0.66f, size * 0.8f, 0, size * 0.16f);
        Part(parent, "Hole", Sprite.WhiteEllipse, background, size * 0.36f, size * 0.5f, 0, size * 0.16f);
        Part(parent, "Body", Sprite.WhiteRect, color, size * 0.9f, size * 0.6f, 0, -size * 0.16f, size * 0.12f);
    }

    /// <summary>A check mark pictogram.</summary>
    public static void Check(Node parent, float size, Color color)
    {
        Part(parent, "Short", Sprite.WhiteRect, color, size * 0.22f, size * 0.5f, -size * 0.3f, -size * 0.04f, size * 0.1f, 45f);
        Part(parent, "Long", Sprite.WhiteRect, color, size * 0.22f, size * 0.9f, size * 0.16f, size * 0.1f, size * 0.1f, -40f);
    }

    /// <summary>
    /// An animator whose boolean <paramref name="parameter"/> makes the node swell gently in a loop (true) or rest
    /// at its size (false).
    /// </summary>
    public static UiAnimator PulsingAnimator(Node node, string parameter, float peak = 1.06f, float period = 0.9f)
    {
        var animator = node.AddComponent<UiAnimator>();
        animator.AddState("idle", 0.1f, new BreathClip(1f, 1f), loop: true);
        animator.AddState("pulse", period, new BreathClip(1f, peak), loop: true);
        animator.AddTransition(UiAnimatorTransition.OnBool("idle", "pulse", parameter, true));
        animator.AddTransition(UiAnimatorTransition.OnBool("pulse", "idle", parameter, false));
        animator.DefaultState = "idle";
        return animator;
    }

    /// <summary>A text that fits its box: bold, best fit between <paramref name="min"/> and <paramref name="max"/>.</summary>
    public static Text Label(Node parent, string name, string value, float max, Color color, int min = 10, bool bold = true)
    {
        var text = UiBuilder.Text(parent, name, value, max, color).AsBold(bold).AutoSize(min, (int)max);
        text.Wrap = false;
        return text;
    }

    /// <summary>A localised text that fits its box.</summary>
    public static Text Term(Node parent, string name, string term, float max, Color color, int min = 10, bool bold = true)
    {
        var text = Label(parent, name, term, max, color, min, bold);
        text.Localized(term);
        return text;
    }
}
