using System.Numerics;
using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;
using Veloria.Engine.Storage;
using Veloria.Engine.Ui;

namespace Veloria.Game.Ui;

/// <summary>
/// The power gauge the three finish mini-games share: a dial whose needle sweeps <see cref="ANGLE_RANGE"/>
/// degrees from the lower left to the lower right through green, yellow and red, with a live percentage, and the
/// shake near the top. Also the first-time hint card and the pointing hand the windows show.
/// </summary>
public static class FinishGauge
{
    public const float ANGLE_RANGE = 240f;
    public const float SCALE_ROTATION = 0f;
    public const float MIN_SHAKE_RANGE = 1.5f;
    public const float MAX_SHAKE_RANGE = 6f;
    public const float MIN_T_FOR_SHAKE = 0.7f;

    /// <summary>Side of the dial in canvas units.</summary>
    public const float DIAL_SIZE = 210f;

    /// <summary>Distance of the dial's top edge from the top of the screen.</summary>
    public const float DIAL_TOP = 112f;

    /// <summary>Distance of the first-time hint's top edge from the top of the screen (just under the dial).</summary>
    public const float HINT_TOP = DIAL_TOP + DIAL_SIZE + 10f;

    /// <summary>Stored preference prefix: a mini-game whose key is set has shown its first-time hint.</summary>
    public const string HINT_SHOWN_KEY = "finish_hint_";

    private static readonly Dictionary<string, string> HintKeys = new(StringComparer.Ordinal);

    /// <summary>The parts of a built gauge.</summary>
    public sealed record Parts(RectTransform Dial, Node Arrow, Text Percent);

    /// <summary>Builds the dial at the top of <paramref name="root"/> under the title term.</summary>
    public static Parts Build(Node root, string titleTerm)
    {
        var title = WindowStyle.Term(root, "Title", titleTerm, 36, Color.White, 18);
        title.SetAnchor(AnchorPreset.TopStretch).SetSize(-24, 52).At(0, -70);
        title.Outline(3f, new Color(0.05f, 0.07f, 0.15f, 0.8f)).Shadow(3f, new Color(0, 0, 0, 0.4f));

        var dial = UiBuilder.Image(root, "Speed Scale", new Color(0.06f, 0.08f, 0.15f, 0.88f), Sprite.WhiteEllipse).NoRaycast();
        dial.SetAnchor(AnchorPreset.TopCenter).SetSize(DIAL_SIZE, DIAL_SIZE).At(0, -DIAL_TOP);
        dial.Outline(5f, Color.White).Shadow(5f, 14f, WindowStyle.Shadow);
        // Coloured zones, each a radial wedge turned to start where its zone starts; a dark disc makes them a ring.
        Zone(dial.Node, "Zone Green", 0f, 120f, Color.FromHex("#22C55E"));
        Zone(dial.Node, "Zone Yellow", 120f, 72f, Color.FromHex("#FACC15"));
        Zone(dial.Node, "Zone Red", 192f, 48f, Color.FromHex("#EF4444"));
        WindowStyle.Part(dial.Node, "Inner", Sprite.WhiteEllipse, new Color(0.09f, 0.11f, 0.2f, 1f), DIAL_SIZE - 56f, DIAL_SIZE - 56f, 0, 0);
        for (int i = 0; i <= 8; i++)
        {
            float a = i * ANGLE_RANGE / 8f;
            var tick = Needle(dial.Node, "Tick " + i, i % 2 == 0 ? 5f : 3f, DIAL_SIZE / 2f - 30f, Color.White.WithAlpha(0.85f));
            tick.SetSize(i % 2 == 0 ? 5f : 3f, 14f);
            // Ticks sit just inside the ring: a short bar pushed out along its own direction.
            var dir = Direction(a);
            tick.GetRect().AnchoredPosition = dir * (DIAL_SIZE / 2f - 42f);
            tick.Node.LocalRotation = NeedleRotation(a);
        }
        var arrow = Needle(dial.Node, "Arrow", 9f, DIAL_SIZE / 2f - 22f, Color.White);
        arrow.Outline(2f, new Color(0.6f, 0.05f, 0.1f, 1f));
        WindowStyle.Part(dial.Node, "Hub", Sprite.WhiteEllipse, Color.FromHex("#EF4444"), 30, 30, 0, 0).Outline(3f, Color.White);
        var percent = WindowStyle.Label(dial.Node, "Percent", "0%", 30, Color.White, 14);
        percent.SetSize(120, 40).At(0, -52);
        percent.Shadow(2f, new Color(0, 0, 0, 0.5f));
        return new Parts(dial.GetRect(), arrow.Node, percent);
    }

    /// <summary>The needle's rotation for a gauge angle (0 at the lower left, <see cref="ANGLE_RANGE"/> at the lower right).</summary>
    public static Quaternion NeedleRotation(float angle) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -(SCALE_ROTATION - ANGLE_RANGE / 2f + angle) * MathF.PI / 180f);

    /// <summary>The fill of an angle, 0..1.</summary>
    public static float Fill(float angle) => Math.Clamp(angle / ANGLE_RANGE, 0f, 1f);

    /// <summary>Shake offset for a fill: none at or below <see cref="MIN_T_FOR_SHAKE"/>, growing to the top.</summary>
    public static Vector3 ShakeOffset(float fill, System.Random random)
    {
        if (fill <= MIN_T_FOR_SHAKE)
            return Vector3.Zero;
        float t = (fill - MIN_T_FOR_SHAKE) / (1f - MIN_T_FOR_SHAKE);
        float r = MathUtil.Lerp(MIN_SHAKE_RANGE, MAX_SHAKE_RANGE, t);
        // A random point inside the unit sphere with its depth dropped.
        Vector3 p;
        do
            p = new Vector3((float)random.NextDouble() * 2f - 1f, (float)random.NextDouble() * 2f - 1f, (float)random.NextDouble() * 2f - 1f);
        while (p.LengthSquared() > 1f);
        return new Vector3(p.X * r, p.Y * r, 0f);
    }

    /// <summary>Writes the needle, the percentage and the shake for <paramref name="angle"/>.</summary>
    public static void Show(Parts parts, float angle, Vector3 restPosition, System.Random random)
    {
        parts.Arrow.LocalRotation = NeedleRotation(angle);
        float fill = Fill(angle);
        int percent = (int)MathF.Round(fill * 100f);
        parts.Percent.Value = percent >= 100 ? "MAX" : PercentText(percent);
        parts.Percent.Color = fill >= 1f ? Color.FromHex("#FACC15") : Color.White;
        parts.Dial.AnchoredPosition3D = restPosition + ShakeOffset(fill, random);
    }

    private static readonly string[] _percentTexts = BuildPercentTexts();

    private static string[] BuildPercentTexts()
    {
        var texts = new string[101];
        for (int i = 0; i <= 100; i++)
            texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        return texts;
    }

    private static string PercentText(int percent) => _percentTexts[Math.Clamp(percent, 0, 100)];

    /// <summary>
    /// The first-time hint: a card under the gauge with what to do, shown until the mini-game of that kind has been
    /// played once (stored per kind). Returns the card, or null when it was shown before.
    /// </summary>
    public static Node BuildHintCard(Node root, string term)
    {
        var card = UiBuilder.Image(root, "First Hint", new Color(0.07f, 0.10f, 0.2f, 0.82f), WindowStyle.Pill).NoRaycast();
        card.SetAnchor(AnchorPreset.TopCenter).SetSize(330, 62).At(0, -HINT_TOP);
        card.Rounded(22f);
        var text = WindowStyle.Term(card.Node, "Text", term, 17, Color.White, 11);
        text.Wrap = true;
        text.FillParent(18, 6, 18, 6);
        return card.Node;
    }

    /// <summary>True when the first-time hint of <paramref name="kind"/> should show (and marks it shown).</summary>
    public static bool TakeFirstTimeHint(string kind)
    {
        // The stored key of each kind is made once: the question is asked each time a finish opens, in a race.
        string key;
        lock (HintKeys)
        {
            if (!HintKeys.TryGetValue(kind, out key!))
                HintKeys[kind] = key = HINT_SHOWN_KEY + kind;
        }
        if (PlayerPrefs.GetInt(key) != 0)
            return false;
        PlayerPrefs.SetInt(key, 1);
        return true;
    }

    /// <summary>A pointing hand: a white palm with a finger, pointing up; about 60 × 80.</summary>
    public static RectTransform Hand(Node parent, string name)
    {
        var hand = UiBuilder.Container(parent, name);
        hand.SetSize(64, 84);
        var skin = Color.White;
        var edge = new Color(0.1f, 0.12f, 0.2f, 0.9f);
        WindowStyle.Part(hand.Node, "Finger", Sprite.WhiteRect, skin, 18, 44, -8, 18, 9).Outline(3f, edge);
        WindowStyle.Part(hand.Node, "Palm", Sprite.WhiteRect, skin, 46, 44, 2, -14, 14).Outline(3f, edge);
        WindowStyle.Part(hand.Node, "Thumb", Sprite.WhiteRect, skin, 14, 28, -24, -10, 7, rotation: 30f).Outline(3f, edge);
        WindowStyle.Part(hand.Node, "Cuff", Sprite.WhiteRect, Color.FromHex("#3B82F6"), 44, 12, 2, -40, 4);
        return hand;
    }

    private static Vector2 Direction(float angle)
    {
        float rad = (-(SCALE_ROTATION - ANGLE_RANGE / 2f + angle) + 90f) * MathF.PI / 180f;
        return new Vector2(MathF.Cos(rad), MathF.Sin(rad));
    }

    private static Image Needle(Node parent, string name, float width, float length, Color color)
    {
        var needle = UiBuilder.Image(parent, name, color, Sprite.WhiteRect).NoRaycast();
        needle.SetSize(width, length).SetPivot(0.5f, 0f).At(0, 0);
        needle.Rounded(width / 2f);
        return needle;
    }

    private static void Zone(Node dial, string name, float from, float sweep, Color color)
    {
        var zone = UiBuilder.Image(dial, name, color, Sprite.WhiteEllipse).NoRaycast();
        zone.SetSize(DIAL_SIZE - 16f, DIAL_SIZE - 16f).At(0, 0);
        zone.Filled(FillMethod.Radial360, sweep / 360f, origin: 0, clockwise: true);
        // Origin 0 starts at the bottom; gauge angle 0 lies 60° clockwise from there.
        zone.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -(180f - ANGLE_RANGE / 2f + from) * MathF.PI / 180f);
    }
}
