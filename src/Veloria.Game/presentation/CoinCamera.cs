using System.Collections;
using System.Numerics;
using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Routines;

namespace Veloria.Game.Presentation;

/// <summary>
/// The little bump and spin of a counter's coin or key icon when the count changes. Runs on real time so the
/// counters still move while the game is paused behind a window.
/// </summary>
public sealed class CoinCamera : Component
{
    public Node? _view;

    private RoutineHandle? _rotate;
    private RoutineHandle? _scale;

    public bool IsScaling => _scale is { IsRunning: true };

    public bool IsRotating => _rotate is { IsRunning: true };

    public void ScaleCoin()
    {
        if (IsScaling || _view is null)
            return;
        _scale = StartRoutine(SmoothScale(0.4f));
    }

    public void RotateCoin() => RotateAndScale(0.4f, 180f);

    public void RotateKey() => RotateAndScale(0.6f, 360f);

    private void RotateAndScale(float time, float angle)
    {
        if (IsRotating || IsScaling || _view is null)
            return;
        _rotate = StartRoutine(SmoothRotate(time, angle));
        _scale = StartRoutine(SmoothScale(0.4f));
    }

    private IEnumerator SmoothScale(float time)
    {
        var view = _view!;
        var start = view.LocalScale;
        var big = start * 1.2f;
        float third = time / 3f;
        yield return Ease(third, t => view.LocalScale = Vector3.Lerp(start, big, t));
        yield return Ease(third, _ => { });
        yield return Ease(third, t => view.LocalScale = Vector3.Lerp(big, start, t));
        view.LocalScale = start;
    }

    private IEnumerator SmoothRotate(float time, float angle)
    {
        var view = _view!;
        yield return Ease(time, t => view.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * t * MathUtil.DEG2RAD));
        view.LocalRotation = Quaternion.Identity;
    }

    /// <summary>Calls <paramref name="apply"/> each frame with a quadratic ease-in-out of the elapsed share of <paramref name="time"/>.</summary>
    private static IEnumerator Ease(float time, Action<float> apply)
    {
        float elapsed = 0f;
        while (elapsed < time)
        {
            apply(InOutQuad(elapsed / time));
            yield return null;
            elapsed += Time.UnscaledDeltaTime;
        }
        apply(1f);
    }

    public static float InOutQuad(float t) => t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f;
}
