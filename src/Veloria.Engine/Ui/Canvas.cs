using System.Numerics;
using Veloria.Engine.Core;

namespace Veloria.Engine.Ui;

/// <summary>
/// The root of a UI tree: everything under it with a <see cref="RectTransform"/> is laid out in canvas units on a
/// portrait 360×640 reference area (origin lower-left, y up) that the host scales and letterboxes into the window.
/// Several canvases draw in ascending <see cref="SortOrder"/> (ties: the order they were enabled); inside a canvas,
/// children draw after their parent, in sibling order, so later siblings lie on top. A canvas below another canvas
/// is part of its parent's tree unless it sets <see cref="OverrideSorting"/>, in which case it sorts on its own.
/// Adding a canvas adds its <see cref="RectTransform"/>.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Width of the reference area in canvas units.</summary>
    public const float REFERENCE_WIDTH = 360f;

    /// <summary>Height of the reference area in canvas units.</summary>
    public const float REFERENCE_HEIGHT = 640f;

    private int _sortOrder;

    internal int EnableSerial;

    /// <summary>The reference area's size (360×640).</summary>
    public static Vector2 ReferenceResolution => new(REFERENCE_WIDTH, REFERENCE_HEIGHT);

    /// <summary>Drawing order among canvases: higher draws later (on top). Default 0.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            _sortOrder = value;
            EngineRuntime.CurrentOrNull?.Ui.MarkCanvasOrderDirty();
        }
    }

    /// <summary>How the canvas is placed. Default <see cref="CanvasRenderMode.ScreenSpaceOverlay"/>.</summary>
    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpaceOverlay;

    /// <summary>The camera of <see cref="CanvasRenderMode.ScreenSpaceCamera"/> (kept, not used for drawing).</summary>
    public Rendering.Camera? WorldCamera { get; set; }

    /// <summary>Distance in front of <see cref="WorldCamera"/> (kept, not used for drawing). Default 100.</summary>
    public float PlaneDistance { get; set; } = 100f;

    /// <summary>For a canvas inside another: sort by its own <see cref="SortOrder"/> instead of drawing within its parent.</summary>
    public bool OverrideSorting
    {
        get => _overrideSorting;
        set
        {
            _overrideSorting = value;
            EngineRuntime.CurrentOrNull?.Ui.MarkCanvasOrderDirty();
        }
    }

    private bool _overrideSorting;

    /// <summary>The canvas's rectangle.</summary>
    public RectTransform RectTransform { get; private set; } = null!;

    /// <summary>True when no canvas lies above this one: it covers the whole reference area.</summary>
    public bool IsRootCanvas => Node.Parent?.GetComponentInParent<Canvas>() is null;

    /// <summary>True when this canvas is drawn as its own layer (a root canvas, or a nested one with <see cref="OverrideSorting"/>).</summary>
    public bool IsSortingRoot => OverrideSorting || IsRootCanvas;

    /// <summary>The canvas drawn as a layer that contains this one (itself when it is a sorting root).</summary>
    public Canvas SortingRoot
    {
        get
        {
            var c = this;
            while (!c.IsSortingRoot)
                c = c.Node.Parent!.GetComponentInParent<Canvas>()!;
            return c;
        }
    }

    /// <inheritdoc/>
    protected internal override void Awake()
    {
        RectTransform = Node.GetComponent<RectTransform>() ?? Node.AddComponent<RectTransform>();
        if (IsRootCanvas)
            FitRoot();
    }

    /// <inheritdoc/>
    protected internal override void OnEnable() => EngineRuntime.Current.Ui.RegisterCanvas(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => EngineRuntime.CurrentOrNull?.Ui.UnregisterCanvas(this);

    /// <summary>
    /// A root canvas always spans the reference area, whatever its rectangle says. Its node sits at the area's
    /// centre, so UI world positions read as canvas units when the canvas's parents (if any) sit at the origin.
    /// </summary>
    internal void FitRoot()
    {
        var rt = RectTransform;
        var centre = ReferenceResolution * 0.5f;
        if (rt.AnchorMin != new Vector2(0.5f) || rt.AnchorMax != new Vector2(0.5f) || rt.Pivot != new Vector2(0.5f)
            || rt.SizeDelta != ReferenceResolution || rt.AnchoredPosition != centre)
            rt.SetLayout(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), centre, ReferenceResolution);
    }

    /// <summary>The root canvas's matrix: its centre at the middle of the reference area.</summary>
    internal Matrix3x2 RootMatrix() => Matrix3x2.CreateTranslation(REFERENCE_WIDTH / 2, REFERENCE_HEIGHT / 2);
}
