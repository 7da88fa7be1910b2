using System.Numerics;
using Veloria.Engine.Core;
using Veloria.Engine.Diagnostics;

namespace Veloria.Engine.Ui;

/// <summary>
/// Turns the frame's pointer input into UI events for the topmost graphic under the pointer. A handler is the
/// first node, walking up from the graphic hit, with an enabled component implementing the event's interface;
/// every such component on that node is called, in component order.
/// </summary>
/// <remarks>
/// Per frame (in the UI step, after <c>Update</c>, against the layout last drawn): enter/exit as the topmost target changes; on press,
/// <see cref="IPointerDownHandler"/>; while held, once the pointer moved <see cref="DragThreshold"/> from the press
/// point with a drag handler under it, <see cref="IBeginDragHandler"/> then <see cref="IDragHandler"/> each moving
/// frame (a drag taken over by another object, such as a list scrolling under a button, sends the pressed object
/// its pointer-up and cancels its click); on release, <see cref="IPointerUpHandler"/> to the pressed object, then
/// <see cref="IPointerClickHandler"/> if the pointer is still over the same click handler, then
/// <see cref="IEndDragHandler"/>. A press and release within one frame give down, up and click in that order.
/// Mouse-wheel movement goes to the <see cref="IScrollHandler"/> under the pointer.
/// </remarks>
public sealed class UiEventSystem
{
    private readonly UiSystem _ui;
    private readonly EngineRuntime _runtime;
    private readonly PointerEventData _data = new();
    private Node? _pressClickTarget;
    private Node? _hover;
    private bool _pressActive;

    internal UiEventSystem(UiSystem ui, EngineRuntime runtime)
    {
        _ui = ui;
        _runtime = runtime;
    }

    /// <summary>Distance in canvas units the pointer must travel from the press before a drag starts. Default 6.</summary>
    public float DragThreshold { get; set; } = 6f;

    /// <summary>When false, no UI events are sent (the pointer still moves). Default true.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The pointer data of the current or last press.</summary>
    public PointerEventData PointerData => _data;

    /// <summary>True when the pointer is over a ray-cast target of the UI (so game input under it can be ignored).</summary>
    public bool IsPointerOverUi => _data.PointerCurrentRaycast is not null;

    internal void Process()
    {
        var input = _runtime.Input;
        var pos = input.PointerPosition;
        _data.Position = pos;
        _data.ScreenPosition = input.PointerScreenPosition;
        _data.Delta = input.PointerDelta;
        _data.ScrollDelta = input.ScrollDelta;
        _data.Used = false;

        // A run nobody watches lays the UI out only when something reads it: a pointer that did nothing this frame
        // keeps what it was over, rather than laying the whole UI out every frame for the hover alone.
        if (_ui.LayOutOnDemand && !_pressActive && !input.PointerDown && !input.PointerUp && !input.PointerHeld
            && input.PointerDelta == Vector2.Zero && input.ScrollDelta == 0)
            return;

        var hit = _ui.Raycaster.TopmostAsDrawn(pos)?.Node;
        _data.PointerCurrentRaycast = hit;
        if (!Enabled)
            return;

        UpdateHover(hit);

        if (input.PointerDown)
            Press(hit);
        if (_pressActive && input.PointerHeld && !input.PointerUp)
            Drag();
        if (_pressActive && input.PointerUp)
            Release(hit);

        if (input.ScrollDelta != 0 && hit is not null)
            ExecuteHierarchy<IScrollHandler>(hit, static (h, d) => h.OnScroll(d));
    }

    private void Press(Node? hit)
    {
        _pressActive = true;
        _data.PressPosition = _data.Position;
        _data.PointerPressRaycast = hit;
        _data.EligibleForClick = true;
        _data.Dragging = false;
        _data.Delta = Vector2.Zero;

        var downTarget = hit is null ? null : ExecuteHierarchy<IPointerDownHandler>(hit, static (h, d) => h.OnPointerDown(d));
        _pressClickTarget = hit is null ? null : FindHandler<IPointerClickHandler>(hit);
        _data.PointerPress = downTarget ?? _pressClickTarget;
        _data.PointerDrag = hit is null ? null : FindHandler<IDragHandler>(hit);
    }

    private void Drag()
    {
        var dragTarget = _data.PointerDrag;
        if (dragTarget is null || !Usable(dragTarget))
            return;
        if (!_data.Dragging)
        {
            if (Vector2.Distance(_data.Position, _data.PressPosition) < DragThreshold)
                return;
            _data.Dragging = true;
            Execute<IBeginDragHandler>(dragTarget, static (h, d) => h.OnBeginDrag(d));
            if (_data.PointerPress is not null && _data.PointerPress != dragTarget)
            {
                Execute<IPointerUpHandler>(_data.PointerPress, static (h, d) => h.OnPointerUp(d));
                _data.PointerPress = null;
                _data.EligibleForClick = false;
            }
        }
        if (_data.Delta != Vector2.Zero)
            Execute<IDragHandler>(dragTarget, static (h, d) => h.OnDrag(d));
    }

    private void Release(Node? hit)
    {
        _pressActive = false;
        var press = _data.PointerPress;
        if (press is not null)
            Execute<IPointerUpHandler>(press, static (h, d) => h.OnPointerUp(d));

        var clickUnderPointer = hit is null ? null : FindHandler<IPointerClickHandler>(hit);
        if (_data.EligibleForClick && _pressClickTarget is not null && clickUnderPointer == _pressClickTarget)
            Execute<IPointerClickHandler>(_pressClickTarget, static (h, d) => h.OnPointerClick(d));

        if (_data.Dragging && _data.PointerDrag is not null)
            Execute<IEndDragHandler>(_data.PointerDrag, static (h, d) => h.OnEndDrag(d));

        _data.Dragging = false;
        _data.PointerPress = null;
        _data.PointerDrag = null;
        _pressClickTarget = null;
    }

    private void UpdateHover(Node? hit)
    {
        var target = hit is null ? null : FindHandler<IPointerEnterHandler>(hit);
        if (target == _hover)
            return;
        var old = _hover;
        _hover = target;
        if (old is not null && Usable(old))
            Execute<IPointerExitHandler>(old, static (h, d) => h.OnPointerExit(d));
        if (target is not null)
            Execute<IPointerEnterHandler>(target, static (h, d) => h.OnPointerEnter(d));
    }

    /// <summary>The first node from <paramref name="start"/> upward with an enabled component implementing <typeparamref name="T"/>.</summary>
    public static Node? FindHandler<T>(Node start) where T : class
    {
        for (var n = start; n is not null; n = n.Parent)
        {
            var comps = n.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].IsActiveAndEnabled)
                    return n;
        }
        return null;
    }

    private Node? ExecuteHierarchy<T>(Node start, Action<T, PointerEventData> call) where T : class
    {
        var target = FindHandler<T>(start);
        if (target is not null)
            Execute(target, call);
        return target;
    }

    private void Execute<T>(Node target, Action<T, PointerEventData> call) where T : class
    {
        if (!Usable(target))
            return;
        var comps = target.Components;
        // Handlers may add or remove components; walk a stable count and re-check each entry.
        int count = comps.Count;
        for (int i = 0; i < count && i < comps.Count; i++)
        {
            if (comps[i] is not T handler || !comps[i].IsActiveAndEnabled)
                continue;
            try
            {
                call(handler, _data);
            }
            catch (Exception e)
            {
                EngineConsole.Error($"Exception in UI handler {comps[i]}: {e}");
            }
        }
    }

    private static bool Usable(Node n) => Node.IsAlive(n) && n.ActiveInHierarchy;
}
