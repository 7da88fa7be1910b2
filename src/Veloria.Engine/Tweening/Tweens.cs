using System.Numerics;
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;
using Veloria.Engine.Ui;

namespace Veloria.Engine.Tweening;

/// <summary>
/// Starts tweens on the current runtime. Node and UI helpers set the node or component as the tween's target, so
/// <see cref="Kill(object, bool)"/> stops them and they stop by themselves when it is destroyed.
/// Defaults: ease <see cref="Ease.OutQuad"/>, one round, game time.
/// </summary>
public static class Tweens
{
    private static readonly Func<float, float, float, float> LerpFloat = static (a, b, t) => a + (b - a) * t;
    private static readonly Func<Vector2, Vector2, float, Vector2> LerpVector2 = static (a, b, t) => a + (b - a) * t;
    private static readonly Func<Vector3, Vector3, float, Vector3> LerpVector3 = static (a, b, t) => a + (b - a) * t;
    private static readonly Func<Color, Color, float, Color> LerpColor = static (a, b, t) => Rendering.Color.LerpUnclamped(a, b, t);
    private static readonly Func<Quaternion, Quaternion, float, Quaternion> SlerpRotation = static (a, b, t) => Quaternion.Slerp(a, b, t);

    /// <summary>The current runtime's tweens.</summary>
    public static TweenManager Manager => EngineRuntime.Current.Tweens;

    /// <summary>Tweens a number from <paramref name="from"/> to <paramref name="to"/>, handing each value to <paramref name="onValue"/>.</summary>
    public static PropertyTween<float> Value(float from, float to, float duration, Action<float> onValue) =>
        Manager.Add(new PropertyTween<float>(from, onValue, to, duration, LerpFloat));

    /// <summary>
    /// Tweens the float read by <paramref name="getter"/> to <paramref name="to"/> over <paramref name="duration"/>
    /// seconds, writing through <paramref name="setter"/> each frame in the UI step (after <c>Update</c> and the
    /// routines).
    /// </summary>
    public static PropertyTween<float> To(Func<float> getter, Action<float> setter, float to, float duration) =>
        Manager.Add(new PropertyTween<float>(getter, setter, to, duration, LerpFloat));

    /// <summary>
    /// Tweens a <see cref="Vector2"/>; see <see cref="To(Func{float}, Action{float}, float, float)"/>.
    /// </summary>
    public static PropertyTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration) =>
        Manager.Add(new PropertyTween<Vector2>(getter, setter, to, duration, LerpVector2));

    /// <summary>
    /// Tweens a <see cref="Vector3"/>; see <see cref="To(Func{float}, Action{float}, float, float)"/>.
    /// </summary>
    public static PropertyTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration) =>
        Manager.Add(new PropertyTween<Vector3>(getter, setter, to, duration, LerpVector3));

    /// <summary>
    /// Tweens a colour channel by channel; see <see cref="To(Func{float}, Action{float}, float, float)"/>.
    /// </summary>
    public static PropertyTween<Color> To(Func<Color> getter, Action<Color> setter, Color to, float duration) =>
        Manager.Add(new PropertyTween<Color>(getter, setter, to, duration, LerpColor));

    /// <summary>
    /// Tweens a rotation along the shortest arc; see <see cref="To(Func{float}, Action{float}, float, float)"/>.
    /// </summary>
    public static PropertyTween<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion to, float duration) =>
        Manager.Add(new PropertyTween<Quaternion>(getter, setter, to, duration, SlerpRotation));

    // ---------------- Nodes ----------------

    /// <summary>Moves a node to a world position.</summary>
    public static Tween Move(Node node, Vector3 to, float duration) =>
        To(() => node.Position, v => node.Position = v, to, duration).SetTarget(node);

    /// <summary>Moves a node to a local position.</summary>
    public static Tween LocalMove(Node node, Vector3 to, float duration) =>
        To(() => node.LocalPosition, v => node.LocalPosition = v, to, duration).SetTarget(node);

    /// <summary>Scales a node to a local scale.</summary>
    public static Tween Scale(Node node, Vector3 to, float duration) =>
        To(() => node.LocalScale, v => node.LocalScale = v, to, duration).SetTarget(node);

    /// <summary>Scales a node uniformly.</summary>
    public static Tween Scale(Node node, float to, float duration) => Scale(node, new Vector3(to), duration);

    /// <summary>Turns a node to a local rotation along the shortest way.</summary>
    public static Tween LocalRotate(Node node, Quaternion to, float duration) =>
        To(() => node.LocalRotation, q => node.LocalRotation = q, to, duration).SetTarget(node);

    /// <summary>Turns a node to a world rotation along the shortest way.</summary>
    public static Tween Rotate(Node node, Quaternion to, float duration) =>
        To(() => node.Rotation, q => node.Rotation = q, to, duration).SetTarget(node);

    /// <summary>
    /// Turns a node by blending its local Euler angles (degrees), so turns of more than half a circle work
    /// (a needle sweeping 270°). The start is the node's current local Euler angles unless given with From.
    /// </summary>
    public static Tween LocalRotateEuler(Node node, Vector3 toDegrees, float duration) =>
        To(() => node.LocalEulerAngles, e => node.LocalEulerAngles = e, toDegrees, duration).SetTarget(node);

    // ---------------- UI ----------------

    /// <summary>Blends a graphic's colour.</summary>
    public static Tween Color(UiGraphic graphic, Color to, float duration) =>
        To(() => graphic.Color, c => graphic.Color = c, to, duration).SetTarget(graphic);

    /// <summary>Blends a graphic's alpha.</summary>
    public static Tween Fade(UiGraphic graphic, float alpha, float duration) =>
        To(() => graphic.Color.A, a =>
        {
            var c = graphic.Color;
            c.A = a;
            graphic.Color = c;
        }, alpha, duration).SetTarget(graphic);

    /// <summary>Blends a canvas group's alpha.</summary>
    public static Tween Fade(CanvasGroup group, float alpha, float duration) =>
        To(() => group.Alpha, a => group.Alpha = a, alpha, duration).SetTarget(group);

    /// <summary>Blends a filled image's fill amount.</summary>
    public static Tween Fill(Image image, float amount, float duration) =>
        To(() => image.FillAmount, a => image.FillAmount = a, amount, duration).SetTarget(image);

    /// <summary>Moves a rectangle's anchored position.</summary>
    public static Tween AnchorMove(RectTransform rect, Vector2 to, float duration) =>
        To(() => rect.AnchoredPosition, p => rect.AnchoredPosition = p, to, duration).SetTarget(rect);

    // ---------------- Control ----------------

    /// <summary>Kills the tweens of <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object target, bool complete = false) => Manager.Kill(target, complete);

    /// <inheritdoc cref="TweenManager.IsTweening(object)"/>
    public static bool IsTweening(object target) => Manager.IsTweening(target);

    /// <inheritdoc cref="TweenManager.KillAll"/>
    public static void KillAll() => Manager.KillAll();
}
