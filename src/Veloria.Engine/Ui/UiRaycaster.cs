using System.Numerics;

namespace Veloria.Engine.Ui;

/// <summary>
/// Finds the graphics under a canvas point, topmost first: canvases by sort order, then drawing order inside a
/// canvas (children over parents, later siblings over earlier ones). Only enabled graphics with
/// <see cref="UiGraphic.RaycastTarget"/> on active nodes count; a canvas group with
/// <see cref="CanvasGroup.BlocksRaycasts"/> off hides its subtree, and a <see cref="RectMask"/> hides what it clips.
/// Queries lay the UI out first when it was not laid out during the current frame count (so a query between frames
/// sees what changed since the last frame); the event system instead hits the layout that was last drawn.
/// </summary>
public sealed class UiRaycaster
{
    private readonly UiSystem _ui;

    internal UiRaycaster(UiSystem ui)
    {
        _ui = ui;
    }

    /// <summary>Every graphic under <paramref name="canvasPoint"/>, topmost first, into <paramref name="results"/> (cleared first).</summary>
    public void RaycastAll(Vector2 canvasPoint, List<UiRaycastResult> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        _ui.EnsureBuiltThisFrame();
        var items = _ui.DrawList;
        for (int i = items.Count - 1; i >= 0; i--)
        {
            if (Hit(items[i], canvasPoint, out var local))
                results.Add(new UiRaycastResult(items[i].Graphic, local, i));
        }
    }

    /// <summary>Same as <see cref="RaycastAll(Vector2, List{UiRaycastResult})"/> at the event's position.</summary>
    public void Raycast(PointerEventData eventData, List<UiRaycastResult> results) => RaycastAll(eventData.Position, results);

    /// <summary>The topmost graphic under <paramref name="canvasPoint"/>, or null.</summary>
    public UiGraphic? RaycastTopmost(Vector2 canvasPoint)
    {
        _ui.EnsureBuiltThisFrame();
        return TopmostAsDrawn(canvasPoint);
    }

    /// <summary>The topmost graphic under <paramref name="canvasPoint"/> in the layout last built, without laying out again.</summary>
    internal UiGraphic? TopmostAsDrawn(Vector2 canvasPoint)
    {
        var items = _ui.DrawList;
        for (int i = items.Count - 1; i >= 0; i--)
            if (Hit(items[i], canvasPoint, out _))
                return items[i].Graphic;
        return null;
    }

    private static bool Hit(in UiDrawItem item, Vector2 p, out Vector2 local)
    {
        local = default;
        var g = item.Graphic;
        if (!g.RaycastTarget || !item.BlocksRaycasts || !g.IsActiveAndEnabled)
            return false;
        if (item.Clipped && !item.Clip.Contains(p))
            return false;
        if (!Matrix3x2.Invert(item.ToCanvas, out var inv))
            return false;
        local = Vector2.Transform(p, inv);
        return g.HitTest(local, item.Rect);
    }
}
