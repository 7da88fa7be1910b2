using System.Collections;

namespace Veloria.Game.Util;

/// <summary>A per-frame tween written as a routine the caller runs on its own component.</summary>
public static class Tween
{
    /// <summary>
    /// Calls <paramref name="update"/> with the progress 0..1 once per frame for <paramref name="time"/> seconds of
    /// game time: first with 0, last always with 1. A non-positive time calls <c>update(1)</c> only.
    /// </summary>
    public static IEnumerator Run(float time, Action<float> update)
    {
        float elapsed = 0f;
        while (elapsed < time)
        {
            update(elapsed / time);
            elapsed += Veloria.Engine.Time.DeltaTime;
            yield return null;
        }
        update(1f);
    }
}
