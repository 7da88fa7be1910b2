using System.Collections;
using System.Numerics;
using Veloria.Engine.Core;
using Veloria.Game.Util;

namespace Veloria.Game.Ui;

/// <summary>The "watch an advert" pulse of the result windows' buttons: 1 → 1.1 over 0.33 s, 0.1 s, back over 0.33 s, 0.1 s, repeating.</summary>
public static class ButtonPulse
{
    public const float SCALE = 1.1f;
    public const float HALF_TIME = 0.33f;
    public const float PAUSE = 0.1f;

    /// <summary>Pulses <paramref name="target"/> while <paramref name="owner"/> is active; ends (at scale 1) when it is not.</summary>
    public static IEnumerator Run(Component owner, Node target)
    {
        while (owner.IsActiveAndEnabled)
        {
            yield return Tween.Run(HALF_TIME, t => SetScale(target, 1f + (SCALE - 1f) * t));
            yield return new Veloria.Engine.Routines.WaitForSeconds(PAUSE);
            yield return Tween.Run(HALF_TIME, t => SetScale(target, SCALE - (SCALE - 1f) * t));
            yield return new Veloria.Engine.Routines.WaitForSeconds(PAUSE);
        }
    }

    private static void SetScale(Node node, float s)
    {
        if (Node.IsAlive(node))
            node.LocalScale = new Vector3(s, s, 1f);
    }
}
