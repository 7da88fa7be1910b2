using System.Numerics;
using Veloria.Engine.Core;

namespace Veloria.Engine.Ui;

/// <summary>
/// The UI of one runtime (<see cref="EngineRuntime.Ui"/>): the enabled canvases, the layout pass and the draw list,
/// the ray caster, the pointer event system, the sprite library and the text measurer.
/// </summary>
/// <remarks>
/// Each frame, after <c>Update</c> and the routines, the runtime runs the UI step: the pointer events (down, up,
/// click, drag, scroll, enter/exit) for the frame's input, hit-tested against the layout that was last drawn, so a
/// tap lands on what the player saw. At the end of the frame, after <c>LateUpdate</c> and the frame's destruction,
/// the runtime lays the UI out once and rebuilds <see cref="DrawList"/>; hosts draw that list as it stands.
/// </remarks>
public sealed class UiSystem
{
    private readonly EngineRuntime _runtime;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    private readonly List<UiDrawItem> _drawList = new(256);
    private int _enableSerial;
    private int _builtFrame = -1;
    private bool _layoutDue;

    internal UiSystem(EngineRuntime runtime)
    {
        _runtime = runtime;
        Raycaster = new UiRaycaster(this);
        EventSystem = new UiEventSystem(this, runtime);
    }

    /// <summary>Named sprites for content that refers to pictures by text.</summary>
    public SpriteLibrary Sprites { get; } = new();

    /// <summary>Measures texts for layout; the desktop host installs the real font's metrics.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = ApproximateTextMeasurer.Instance;

    /// <summary>Finds the graphics under a canvas point (topmost first).</summary>
    public UiRaycaster Raycaster { get; }

    /// <summary>Turns the frame's pointer input into pointer events on graphics (in the UI step).</summary>
    public UiEventSystem EventSystem { get; }

    /// <summary>The canvases drawn as layers, in drawing order (lowest sort order first).</summary>
    public IReadOnlyList<Canvas> SortedCanvases
    {
        get
        {
            SortIfNeeded();
            return _sorted;
        }
    }

    /// <summary>
    /// Every graphic to draw, bottom first, as of the last layout (the end of the last frame, or a later
    /// <see cref="Rebuild"/>). Read it, do not keep it: the next layout refills it.
    /// </summary>
    public IReadOnlyList<UiDrawItem> DrawList
    {
        get
        {
            if (_layoutDue)
                Rebuild();
            return _drawList;
        }
    }

    /// <summary>
    /// When true, the frame's layout is not run at the end of every frame but the first time something asks for it
    /// (the draw list, a ray cast, the pointer events): a run that nobody watches (a simulated game) lays out only
    /// what it reads. Off by default: a window draws every frame.
    /// </summary>
    public bool LayOutOnDemand { get; set; }

    /// <summary>A game-view screen point (pixels, lower-left origin, as cameras count them) in canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        var r = _runtime.Rendering;
        return new Vector2(screen.X * Canvas.REFERENCE_WIDTH / Math.Max(1, r.ScreenWidth), screen.Y * Canvas.REFERENCE_HEIGHT / Math.Max(1, r.ScreenHeight));
    }

    /// <summary>A canvas point in game-view screen pixels (lower-left origin).</summary>
    public Vector2 CanvasToScreen(Vector2 canvas)
    {
        var r = _runtime.Rendering;
        return new Vector2(canvas.X * r.ScreenWidth / Canvas.REFERENCE_WIDTH, canvas.Y * r.ScreenHeight / Canvas.REFERENCE_HEIGHT);
    }

    internal void RegisterCanvas(Canvas canvas)
    {
        if (_canvases.Contains(canvas))
            return;
        canvas.EnableSerial = ++_enableSerial;
        _canvases.Add(canvas);
        _builtFrame = -1;
    }

    internal void UnregisterCanvas(Canvas canvas)
    {
        if (_canvases.Remove(canvas))
            _builtFrame = -1;
    }

    internal void MarkCanvasOrderDirty() => _builtFrame = -1;

    /// <summary>
    /// Runs the layout (rectangles, layout groups) of every canvas and rebuilds the draw list now. The runtime does
    /// this once per frame; call it only outside frames (tools, tests) to see changes made since.
    /// </summary>
    public void Rebuild()
    {
        _layoutDue = false;
        SortIfNeeded();
        _drawList.Clear();
        for (int i = 0; i < _sorted.Count; i++)
        {
            var canvas = _sorted[i];
            if (!canvas.IsActiveAndEnabled)
                continue;
            BuildCanvas(canvas, i);
        }
        _builtFrame = _runtime.Clock.FrameCount;
    }

    /// <summary>Rebuilds unless already done during the current frame.</summary>
    internal void EnsureBuiltThisFrame()
    {
        if (_builtFrame != _runtime.Clock.FrameCount)
            Rebuild();
    }

    /// <summary>The UI step of a frame: the pointer events, against the layout last drawn; called by the runtime.</summary>
    internal void ProcessPointerEvents() => EventSystem.Process();

    /// <summary>The frame's one layout, after <c>LateUpdate</c>; called by the runtime.</summary>
    internal void LayOut()
    {
        if (LayOutOnDemand)
            _layoutDue = true;
        else
            Rebuild();
    }

    private void SortIfNeeded()
    {
        // Sorting roots change when canvases are re-parented, so the list is refreshed on every call; cheap for a handful.
        _sorted.Clear();
        foreach (var c in _canvases)
            if (c.IsSortingRoot)
                _sorted.Add(c);
        // Insertion sort: stable, allocation-free, and the list is nearly sorted frame to frame.
        for (int i = 1; i < _sorted.Count; i++)
        {
            var key = _sorted[i];
            int j = i - 1;
            while (j >= 0 && Compare(_sorted[j], key) > 0)
            {
                _sorted[j + 1] = _sorted[j];
                j--;
            }
            _sorted[j + 1] = key;
        }
    }

    private static int Compare(Canvas a, Canvas b)
    {
        int c = a.SortOrder.CompareTo(b.SortOrder);
        return c != 0 ? c : a.EnableSerial.CompareTo(b.EnableSerial);
    }

    private void BuildCanvas(Canvas canvas, int canvasIndex)
    {
        var node = canvas.Node;
        Matrix3x2 baseMatrix;
        float alpha = 1f;
        bool blocks = true;
        if (canvas.IsRootCanvas)
        {
            canvas.FitRoot();
            baseMatrix = Matrix3x2.Identity;
        }
        else
        {
            // A nested canvas with its own sorting: placed by its parents, faded and blocked by their groups.
            var parentRect = canvas.RectTransform.ParentRect;
            baseMatrix = parentRect?.LocalToCanvasMatrix() ?? Matrix3x2.Identity;
            GroupsAbove(node.Parent, ref alpha, ref blocks);
        }
        Visit(node, baseMatrix, alpha, blocks, false, default, canvasIndex, canvas);
    }

    private static void GroupsAbove(Node? start, ref float alpha, ref bool blocks)
    {
        for (var n = start; n is not null; n = n.Parent)
        {
            var g = n.GetComponent<CanvasGroup>();
            if (g is null || !g.IsActiveAndEnabled)
                continue;
            alpha *= g.Alpha;
            blocks &= g.BlocksRaycasts;
            if (g.IgnoreParentGroups)
                break;
        }
    }

    private void Visit(Node node, Matrix3x2 parentMatrix, float alpha, bool blocks, bool clipped, Rect clip, int canvasIndex, Canvas layer)
    {
        if (!node.ActiveSelf || node.IsDestroyed)
            return;

        var ownCanvas = node.GetComponent<Canvas>();
        if (ownCanvas is not null && ownCanvas != layer && ownCanvas.IsActiveAndEnabled && ownCanvas.OverrideSorting)
            return; // drawn as its own layer

        var rt = node.GetComponent<RectTransform>();
        Matrix3x2 m;
        Rect rect = default;
        if (rt is not null)
        {
            if (ownCanvas is not null && ownCanvas == layer && ownCanvas.IsRootCanvas)
            {
                rt.SyncForLayout();
                m = ownCanvas.RootMatrix();
            }
            else
            {
                rt.SyncForLayout();
                var group = node.GetComponent<LayoutGroup>();
                if (group is not null && group.IsActiveAndEnabled)
                    group.Arrange();
                m = rt.LocalMatrix(rt.AnchoredPositionRaw() + rt.AnchorOffset()) * parentMatrix;
            }
            rect = rt.Rect;
            rt.LayoutMatrix = m;
            rt.LayoutSize = rect.Size;
        }
        else
        {
            // A plain node inside a canvas moves its children by its local transform.
            var lp = node.LocalPosition;
            var r = Matrix4x4.CreateFromQuaternion(node.LocalRotation);
            var s = node.LocalScale;
            m = new Matrix3x2(r.M11 * s.X, r.M12 * s.X, r.M21 * s.Y, r.M22 * s.Y, lp.X, lp.Y) * parentMatrix;
        }

        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is CanvasGroup g && g.IsActiveAndEnabled)
            {
                if (g.IgnoreParentGroups)
                {
                    alpha = g.Alpha;
                    blocks = g.BlocksRaycasts;
                }
                else
                {
                    alpha *= g.Alpha;
                    blocks &= g.BlocksRaycasts;
                }
            }
        }

        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is UiGraphic graphic && graphic.Enabled && !graphic.IsDestroyed && rt is not null)
                _drawList.Add(new UiDrawItem(graphic, m, rect, alpha, blocks, clipped, clip, canvasIndex));
        }

        if (rt is not null)
        {
            var mask = node.GetComponent<RectMask>();
            if (mask is not null && mask.Enabled)
            {
                var box = Bounds(m, rect);
                clip = clipped ? Rect.Intersect(clip, box) : box;
                clipped = true;
            }
        }

        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
            Visit(children[i], m, alpha, blocks, clipped, clip, canvasIndex, layer);
    }

    /// <summary>The axis-aligned canvas box of a rectangle under a matrix.</summary>
    internal static Rect Bounds(Matrix3x2 m, Rect r)
    {
        var a = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        var b = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        var c = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
        return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }
}
