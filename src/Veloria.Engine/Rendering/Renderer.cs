using Veloria.Engine.Core;

namespace Veloria.Engine.Rendering;

/// <summary>
/// Base of components that draw something with materials. While enabled on an active node it is part of its
/// runtime's <see cref="RenderWorld"/>. After each frame's late update the world checks it against every enabled
/// camera (layer mask and view frustum) and, when <see cref="IsVisible"/> changes, calls
/// <c>OnBecameVisible</c>/<c>OnBecameInvisible</c> on every enabled component of the node.
/// </summary>
public abstract class Renderer : Component
{
    private Material?[] _sharedMaterials = { null };
    private bool _materialIsInstance;

    /// <summary>The first shared material (may be shared by many renderers; edits affect them all).</summary>
    public Material? SharedMaterial
    {
        get => _sharedMaterials.Length > 0 ? _sharedMaterials[0] : null;
        set
        {
            if (_sharedMaterials.Length == 0)
                _sharedMaterials = new Material?[1];
            _sharedMaterials[0] = value;
            _materialIsInstance = false;
        }
    }

    /// <summary>
    /// This renderer's own material: on first read the shared material is copied, so edits here touch only this
    /// renderer. Setting it replaces the first material.
    /// </summary>
    public Material? Material
    {
        get
        {
            var shared = SharedMaterial;
            if (!_materialIsInstance && shared is not null)
            {
                _sharedMaterials[0] = new Material(shared) { Name = shared.Name + " (Instance)" };
                _materialIsInstance = true;
            }
            return SharedMaterial;
        }
        set
        {
            SharedMaterial = value;
            _materialIsInstance = value is not null;
        }
    }

    /// <summary>All materials. The renderer draws with the first one; the others are kept for callers that read them.</summary>
    public Material?[] SharedMaterials
    {
        get => _sharedMaterials;
        set
        {
            _sharedMaterials = value ?? new Material?[] { null };
            _materialIsInstance = false;
        }
    }

    /// <summary>Order among transparent renderers (higher drawn later). Default 0.</summary>
    public int SortingOrder { get; set; }

    /// <summary>True while at least one enabled camera sees it (updated once per frame).</summary>
    public bool IsVisible { get; private set; }

    /// <summary>
    /// True while a <see cref="Rendering.StaticBatch"/> draws this renderer's triangles as part of its merged mesh:
    /// hosts skip drawing it on its own.
    /// </summary>
    public bool IsDrawnByStaticBatch => StaticBatch is { IsDrawing: true };

    /// <summary>The batch holding this renderer's triangles (it stays set when the batch breaks or goes).</summary>
    internal StaticBatch? StaticBatch { get; set; }

    /// <summary>World-space bounds used for culling.</summary>
    public abstract Bounds WorldBounds { get; }

    /// <summary>Set by the world's per-frame pass.</summary>
    internal void SetVisible(bool visible)
    {
        if (IsVisible == visible)
            return;
        IsVisible = visible;
        var comps = Node.Components;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed || !c.IsActiveAndEnabled && c != this)
                continue;
            try
            {
                if (visible)
                    c.OnBecameVisible();
                else
                    c.OnBecameInvisible();
            }
            catch (Exception e)
            {
                EngineRuntime.CurrentOrNull?.LogException(e, c + (visible ? ".OnBecameVisible" : ".OnBecameInvisible"));
            }
        }
    }

    /// <inheritdoc/>
    protected internal override void OnEnable() => EngineRuntime.Current.Rendering.Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        EngineRuntime.CurrentOrNull?.Rendering.Remove(this);
        SetVisible(false);
    }
}
