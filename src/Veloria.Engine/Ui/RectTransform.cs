using System.Numerics;
using Veloria.Engine.Core;

namespace Veloria.Engine.Ui;

/// <summary>
/// The rectangle of a UI node inside its parent's rectangle, in canvas units (y up).
/// </summary>
/// <remarks>
/// <para>The anchors (<see cref="AnchorMin"/>, <see cref="AnchorMax"/>, fractions of the parent's rectangle) pin the
/// rectangle's corners to the parent: equal anchors pin a point, different anchors stretch. <see cref="SizeDelta"/>
/// is the size beyond the anchored span (the plain size when the anchors meet). <see cref="AnchoredPosition"/> is the
/// position of the <see cref="Pivot"/> relative to the anchor reference point (the anchors blended by the pivot).
/// <see cref="OffsetMin"/> / <see cref="OffsetMax"/> are the distances of the lower-left / upper-right corners from
/// their anchors.</para>
/// <para>The node's <see cref="Node.LocalPosition"/> is kept equal to the pivot's position relative to the parent's
/// pivot, so ordinary transform code works on UI nodes: writing the local position moves the anchored position with
/// it, and the node's world position is in canvas units (origin at the canvas's lower-left corner, when the canvas
/// node sits at the scene root). The node's local scale and rotation turn and scale the rectangle about its pivot;
/// its local Z (<see cref="AnchoredPosition3D"/>) has no visual effect.</para>
/// </remarks>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f);
    private Vector2 _anchorMax = new(0.5f);
    private Vector2 _pivot = new(0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _written;
    private bool _bound;
    private RectTransform? _parentRect;
    private Node? _parentRectNode;

    // Results of the last layout pass, read by the draw list and the ray caster.
    internal Matrix3x2 LayoutMatrix = Matrix3x2.Identity;
    internal Vector2 LayoutSize;

    /// <summary>Extra scale about the pivot used for press feedback; it is not part of the node's transform.</summary>
    internal float FeedbackScale = 1f;

    /// <summary>Lower-left anchor as a fraction of the parent's rectangle. Default (0.5, 0.5).</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set
        {
            SyncFromNode();
            _anchorMin = value;
            WriteNode();
        }
    }

    /// <summary>Upper-right anchor as a fraction of the parent's rectangle. Default (0.5, 0.5).</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set
        {
            SyncFromNode();
            _anchorMax = value;
            WriteNode();
        }
    }

    /// <summary>The point the rectangle turns and scales about, as a fraction of its own size. Default (0.5, 0.5).</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set
        {
            SyncFromNode();
            _pivot = value;
            WriteNode();
            MarkChildrenMoved();
        }
    }

    /// <summary>The pivot's position relative to the anchor reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            SyncFromNode();
            return _anchoredPosition;
        }
        set
        {
            SyncFromNode();
            _anchoredPosition = value;
            WriteNode();
        }
    }

    /// <summary><see cref="AnchoredPosition"/> with the node's local Z.</summary>
    public Vector3 AnchoredPosition3D
    {
        get
        {
            var p = AnchoredPosition;
            return new Vector3(p.X, p.Y, Node.LocalPosition.Z);
        }
        set
        {
            SyncFromNode();
            _anchoredPosition = new Vector2(value.X, value.Y);
            var off = AnchorOffset();
            var lp = _anchoredPosition + off;
            Node.LocalPosition = new Vector3(lp.X, lp.Y, value.Z);
            _written = lp;
        }
    }

    /// <summary>Size beyond the span of the anchors, in canvas units. Default (100, 100).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set
        {
            if (_sizeDelta == value)
                return;
            SyncFromNode();
            _sizeDelta = value;
            MarkChildrenMoved();
        }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = value - OffsetMin;
            _sizeDelta -= offset;
            AnchoredPosition += offset * (Vector2.One - _pivot);
            MarkChildrenMoved();
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = value - OffsetMax;
            _sizeDelta += offset;
            AnchoredPosition += offset * _pivot;
            MarkChildrenMoved();
        }
    }

    /// <summary>The parent's rectangle transform, or null at a UI root.</summary>
    public RectTransform? ParentRect
    {
        get
        {
            // Sizes and anchor offsets walk up the parents several times per rectangle in every layout pass: keep
            // the last answer while it still holds (same parent, the rectangle still alive on it).
            var parent = Node.Parent;
            if (parent is null)
                return null;
            var cached = _parentRect;
            if (cached is not null && ReferenceEquals(_parentRectNode, parent) && !cached.IsDestroyed)
                return cached;
            cached = parent.GetComponent<RectTransform>();
            _parentRect = cached;
            _parentRectNode = parent;
            return cached;
        }
    }

    /// <summary>The rectangle's size in canvas units (before the node's scale).</summary>
    public Vector2 Size
    {
        get
        {
            var parent = ParentRect;
            var ps = parent?.Size ?? Vector2.Zero;
            return ps * (_anchorMax - _anchorMin) + _sizeDelta;
        }
    }

    /// <summary>The rectangle in its own space: the pivot is the origin.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-_pivot * size, size);
        }
    }

    /// <summary>The canvas this rectangle belongs to (the nearest on the node or above), or null.</summary>
    public Canvas? Canvas => Node.GetComponentInParent<Canvas>();

    /// <summary>Sets the size along one axis, keeping the anchors (the size delta absorbs the difference).</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parentSize = ParentRect?.Size ?? Vector2.Zero;
        var sd = _sizeDelta;
        int i = (int)axis;
        float span = (i == 0 ? parentSize.X * (_anchorMax.X - _anchorMin.X) : parentSize.Y * (_anchorMax.Y - _anchorMin.Y));
        if (i == 0)
            sd.X = size - span;
        else
            sd.Y = size - span;
        SizeDelta = sd;
    }

    /// <summary>Stretches over the whole parent rectangle with the given inset on every side (default none).</summary>
    public void Stretch(float inset = 0f)
    {
        SyncFromNode();
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _pivot = new Vector2(0.5f);
        _sizeDelta = new Vector2(-2 * inset);
        _anchoredPosition = Vector2.Zero;
        WriteNode();
        MarkChildrenMoved();
    }

    // ---------------- Canvas space ----------------

    /// <summary>Matrix from this rectangle's space (pivot at the origin) to canvas units, computed now.</summary>
    public Matrix3x2 LocalToCanvasMatrix()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas is not null && canvas.IsRootCanvas)
            return canvas.RootMatrix();
        var local = LocalMatrix(AnchoredPositionRaw() + AnchorOffset());
        var parent = ParentRect;
        return parent is null ? local : local * parent.LocalToCanvasMatrix();
    }

    /// <summary>A point of this rectangle's space in canvas units.</summary>
    public Vector2 LocalToCanvas(Vector2 local) => Vector2.Transform(local, LocalToCanvasMatrix());

    /// <summary>A canvas point in this rectangle's space (pivot at the origin); false when the transform is degenerate.</summary>
    public bool CanvasToLocal(Vector2 canvasPoint, out Vector2 local)
    {
        if (!Matrix3x2.Invert(LocalToCanvasMatrix(), out var inv))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(canvasPoint, inv);
        return true;
    }

    /// <summary>True when the canvas point lies on the rectangle (its scale and rotation included).</summary>
    public bool ContainsCanvasPoint(Vector2 canvasPoint) => CanvasToLocal(canvasPoint, out var local) && Rect.Contains(local);

    /// <summary>The pivot's position in canvas units. Setting it moves the rectangle there.</summary>
    public Vector2 CanvasPosition
    {
        get => Vector2.Transform(Vector2.Zero, LocalToCanvasMatrix());
        set
        {
            var parent = ParentRect;
            Vector2 inParent = value;
            if (parent is not null)
            {
                if (!Matrix3x2.Invert(parent.LocalToCanvasMatrix(), out var inv))
                    return;
                inParent = Vector2.Transform(value, inv);
            }
            SyncFromNode();
            _anchoredPosition = inParent - AnchorOffset();
            WriteNode();
        }
    }

    /// <summary>The four corners in canvas units: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetCanvasCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4)
            throw new ArgumentException("Needs room for 4 corners", nameof(corners));
        var m = LocalToCanvasMatrix();
        var r = Rect;
        corners[0] = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
    }

    /// <summary>The axis-aligned box around the rectangle, in canvas units.</summary>
    public Rect CanvasRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetCanvasCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return Rect.FromMinMax(min, max);
        }
    }

    // ---------------- Internals ----------------

    /// <summary>The local 2D matrix: feedback scale, node scale and rotation about the pivot, then the pivot's position.</summary>
    internal Matrix3x2 LocalMatrix(Vector2 localPosition)
    {
        var s = Node.LocalScale * FeedbackScale;
        var r = Matrix4x4.CreateFromQuaternion(Node.LocalRotation);
        // Keep the 2D part of the 3D rotation: a turn about Z rotates, a half-turn about Y mirrors.
        return new Matrix3x2(
            r.M11 * s.X, r.M12 * s.X,
            r.M21 * s.Y, r.M22 * s.Y,
            localPosition.X, localPosition.Y);
    }

    /// <summary>Position of the anchor reference point relative to the parent's pivot.</summary>
    internal Vector2 AnchorOffset()
    {
        var parent = ParentRect;
        if (parent is null)
            return Vector2.Zero;
        var ps = parent.Size;
        return ps * (Vector2.Lerp(_anchorMin, _anchorMax, _pivot) - parent._pivot);
    }

    internal Vector2 AnchoredPositionRaw()
    {
        SyncFromNode();
        return _anchoredPosition;
    }

    /// <summary>Layout pass: adopt outside writes of the local position, then write the position the anchors give.</summary>
    internal void SyncForLayout()
    {
        SyncFromNode();
        WriteNode();
    }

    /// <summary>Sets every value at once (layout groups and the builder); skips the per-setter bookkeeping.</summary>
    internal void SetLayout(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        SyncFromNode();
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _anchoredPosition = anchoredPosition;
        _sizeDelta = sizeDelta;
        WriteNode();
        MarkChildrenMoved();
    }

    private void EnsureBound()
    {
        if (_bound)
            return;
        _bound = true;
        // Whatever local position the node had becomes the anchored position.
        var lp = Node.LocalPosition;
        _anchoredPosition = new Vector2(lp.X, lp.Y);
        _written = _anchoredPosition;
    }

    private void SyncFromNode()
    {
        EnsureBound();
        var lp = Node.LocalPosition;
        if (lp.X != _written.X || lp.Y != _written.Y)
        {
            _anchoredPosition = new Vector2(lp.X, lp.Y) - AnchorOffset();
            _written = new Vector2(lp.X, lp.Y);
        }
    }

    private void WriteNode()
    {
        var target = _anchoredPosition + AnchorOffset();
        var lp = Node.LocalPosition;
        if (lp.X != target.X || lp.Y != target.Y)
            Node.LocalPosition = new Vector3(target.X, target.Y, lp.Z);
        _written = target;
    }

    /// <summary>This rectangle's size or pivot changed: children keep their anchored positions, so their local positions move.</summary>
    private void MarkChildrenMoved()
    {
        if (Node is null)
            return;
        var children = Node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var rt = children[i].GetComponent<RectTransform>();
            if (rt is null || !rt._bound)
                continue;
            rt.SyncFromNode();
            rt.WriteNode();
            // Stretched children change size with us; their children follow in turn.
            if (rt._anchorMin != rt._anchorMax)
                rt.MarkChildrenMoved();
        }
    }

    /// <inheritdoc/>
    public override string ToString() => $"RectTransform({Node?.Name}, {Rect})";
}
