using System.Numerics;
using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;
using Veloria.Engine.Ui;

namespace Veloria.Game.Ui;

/// <summary>
/// A burst of paper confetti on its own canvas above the windows (the go signal of the start countdown): bright
/// bits fly out from a point, fall, turn and fade, and the whole burst is gone after <see cref="LIFETIME"/>.
/// </summary>
public sealed class UiConfetti : Component
{
    public const float LIFETIME = 2f;
    public const int PIECES = 48;
    public const int CANVAS_SORT_ORDER = 890;

    private static readonly Color[] COLORS =
    {
        Color.FromHex("#FF4D6D"), Color.FromHex("#FFC233"), Color.FromHex("#22C55E"),
        Color.FromHex("#3B82F6"), Color.FromHex("#A855F7"), Color.FromHex("#FFFFFF"),
    };

    private readonly List<(RectTransform Rect, Image Image, Vector2 Velocity, float Spin)> _pieces = new();
    private float _age;

    /// <summary>Creates a burst at <paramref name="canvasPoint"/> (canvas units) in <paramref name="scene"/>.</summary>
    public static UiConfetti Burst(Vector2 canvasPoint, Scene? scene = null)
    {
        var canvas = UiBuilder.Canvas("Confetti", CANVAS_SORT_ORDER, scene);
        var confetti = canvas.Node.AddComponent<UiConfetti>();
        for (int i = 0; i < PIECES; i++)
        {
            var image = UiBuilder.Image(canvas, "Piece", COLORS[i % COLORS.Length]).NoRaycast();
            var rt = image.GetRect();
            rt.SetAnchor(AnchorPreset.BottomLeft);
            rt.Pivot = new Vector2(0.5f);
            rt.SizeDelta = new Vector2(Rng.Range(6f, 11f), Rng.Range(10f, 16f));
            rt.AnchoredPosition = canvasPoint;
            float angle = Rng.Range(0.15f, MathF.PI - 0.15f);
            float speed = Rng.Range(260f, 520f);
            confetti._pieces.Add((rt, image, new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed, Rng.Range(-12f, 12f)));
        }
        Destroy(canvas.Node, LIFETIME);
        return confetti;
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        _age += dt;
        float fade = Math.Clamp((LIFETIME - _age) / 0.6f, 0f, 1f);
        for (int i = 0; i < _pieces.Count; i++)
        {
            var (rect, image, v, spin) = _pieces[i];
            v.Y -= 900f * dt;
            v *= 1f - 1.2f * dt;
            rect.AnchoredPosition += v * dt;
            rect.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, spin * _age);
            rect.Node.LocalScale = new Vector3(MathF.Cos(_age * (6f + spin)), 1f, 1f);
            image.Color = image.Color.WithAlpha(fade);
            _pieces[i] = (rect, image, v, spin);
        }
    }
}
