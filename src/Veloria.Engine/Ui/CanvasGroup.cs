using Veloria.Engine.Core;

namespace Veloria.Engine.Ui;

/// <summary>
/// Settings for a node and everything below it: <see cref="Alpha"/> multiplies the opacity of every graphic in the
/// subtree (nested groups multiply), <see cref="Interactable"/> false makes the controls below ignore the pointer,
/// <see cref="BlocksRaycasts"/> false lets the pointer pass through the subtree's graphics to whatever lies below.
/// A disabled group has no effect.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    /// <summary>Opacity multiplier, 0..1 (clamped). Default 1.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether controls in the subtree respond. Default true.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether the subtree's graphics are hit by UI ray casts. Default true.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Ignore the groups above this one (their alpha, interactable and blocking). Default false.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>True when the groups on <paramref name="node"/> and above let controls there respond.</summary>
    public static bool IsInteractableAt(Node node)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            var g = n.GetComponent<CanvasGroup>();
            if (g is null || !g.IsActiveAndEnabled)
                continue;
            if (!g.Interactable)
                return false;
            if (g.IgnoreParentGroups)
                return true;
        }
        return true;
    }
}
