using Veloria.Engine.Core;

namespace Veloria.Engine.Rendering;

/// <summary>
/// Everything one runtime has to draw: the enabled cameras, renderers, particle systems and lights, in the order
/// they were enabled. Components add and remove themselves from OnEnable/OnDisable. After each frame's late update
/// the runtime calls <see cref="LateUpdate"/>: particles advance, then renderer visibility is refreshed. The desktop
/// host reads these lists to draw; headless runs use them as they are. Main thread only.
/// </summary>
public sealed class RenderWorld
{
    /// <summary>Screen width in pixels until the host sets one (headless runs keep it).</summary>
    public const int DEFAULT_SCREEN_WIDTH = 360;

    /// <summary>Screen height in pixels until the host sets one (headless runs keep it).</summary>
    public const int DEFAULT_SCREEN_HEIGHT = 640;

    private readonly List<Camera> _cameras = new();
    private readonly List<Renderer> _renderers = new();
    private readonly List<ParticleSystem> _particles = new();
    private readonly List<Light> _lights = new();
    private readonly List<ParticleSystem> _reservePending = new();
    private readonly List<StaticBatch> _staticBatches = new();
    private Renderer[] _rendererPass = new Renderer[64];
    private ParticleSystem[] _particlePass = new ParticleSystem[16];
    private Frustum[] _frustums = new Frustum[4];
    private int[] _cameraMasks = new int[4];

    internal RenderWorld()
    {
    }

    /// <summary>Enabled cameras, in enable order.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Enabled renderers, in enable order.</summary>
    public IReadOnlyList<Renderer> Renderers => _renderers;

    /// <summary>Enabled particle systems, in enable order.</summary>
    public IReadOnlyList<ParticleSystem> ParticleSystems => _particles;

    /// <summary>Enabled lights, in enable order.</summary>
    public IReadOnlyList<Light> Lights => _lights;

    /// <summary>Enabled static batches (merged meshes of static renderers), in enable order.</summary>
    public IReadOnlyList<StaticBatch> StaticBatches => _staticBatches;

    /// <summary>Size of the screen picture in pixels; the desktop host keeps it equal to the window. Headless 360 × 640.</summary>
    public int ScreenWidth { get; private set; } = DEFAULT_SCREEN_WIDTH;

    /// <summary>Height of the screen picture in pixels; see <see cref="ScreenWidth"/>.</summary>
    public int ScreenHeight { get; private set; } = DEFAULT_SCREEN_HEIGHT;

    /// <summary>Sets the screen size (values below 1 become 1).</summary>
    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    /// <summary>
    /// Renderer visibility checks run each frame unless this is false: a run that nobody watches (a simulated game)
    /// turns them off, and its renderers stay as they were (OnBecameVisible does not come). Its particles are born, aged
    /// and culled as in a watched run but not placed or moved.
    /// </summary>
    public bool UpdateVisibility { get; set; } = true;

    /// <summary>See <see cref="Camera.Main"/>.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in _cameras)
            {
                if (c.TargetTexture is not null)
                    continue;
                if (best is null || c.Depth > best.Depth)
                    best = c;
            }
            return best;
        }
    }

    /// <summary>The light used as the sun: <see cref="RenderSettings.Sun"/> when enabled, else the brightest enabled light.</summary>
    public Light? GetSun(RenderSettings settings)
    {
        if (settings.Sun is { } sun && sun.IsActiveAndEnabled)
            return sun;
        Light? best = null;
        foreach (var l in _lights)
            if (best is null || l.Intensity > best.Intensity)
                best = l;
        return best;
    }

    internal void Add(Camera c) => AddOnce(_cameras, c);

    internal void Remove(Camera c) => _cameras.Remove(c);

    internal void Add(Renderer r) => AddOnce(_renderers, r);

    internal void Remove(Renderer r) => _renderers.Remove(r);

    internal void Add(ParticleSystem p) => AddOnce(_particles, p);

    internal void Remove(ParticleSystem p) => _particles.Remove(p);

    internal void Add(StaticBatch b) => AddOnce(_staticBatches, b);

    internal void Remove(StaticBatch b) => _staticBatches.Remove(b);

    internal void Add(Light l) => AddOnce(_lights, l);

    internal void Remove(Light l) => _lights.Remove(l);

    private static void AddOnce<T>(List<T> list, T item) where T : class
    {
        if (!list.Contains(item))
            list.Add(item);
    }

    /// <summary>A particle system whose bounding settings changed sizes its buffer at the end of the frame.</summary>
    internal void ReserveLater(ParticleSystem p) => _reservePending.Add(p);

    /// <summary>
    /// Per-frame pass after the late updates: particle buffers sized, particles, static batches checked against their
    /// members, then visibility.
    /// </summary>
    internal void LateUpdate(GameClock clock)
    {
        if (_reservePending.Count > 0)
        {
            for (int i = 0; i < _reservePending.Count; i++)
                _reservePending[i].ReserveNow();
            _reservePending.Clear();
        }
        int n = Snapshot(_particles, ref _particlePass);
        for (int i = 0; i < n; i++)
        {
            var p = _particlePass[i];
            _particlePass[i] = null!;
            if (p.IsDestroyed || !p.IsActiveAndEnabled)
                continue;
            p.Simulate(p.UseUnscaledTime ? clock.UnscaledDeltaTime : clock.FrameDeltaTime, move: UpdateVisibility);
        }
        // A batch that breaks switches its renderer off, which removes it from the list: walk it backwards.
        for (int i = _staticBatches.Count - 1; i >= 0; i--)
            if (i < _staticBatches.Count)
                _staticBatches[i].Validate();
        if (UpdateVisibility)
            RefreshVisibility();
    }

    private void RefreshVisibility()
    {
        int cams = _cameras.Count;
        if (_frustums.Length < cams)
        {
            _frustums = new Frustum[Math.Max(cams, _frustums.Length * 2)];
            _cameraMasks = new int[_frustums.Length];
        }
        for (int c = 0; c < cams; c++)
        {
            _frustums[c] = _cameras[c].GetFrustum();
            _cameraMasks[c] = _cameras[c].CullingMask;
        }
        int n = Snapshot(_renderers, ref _rendererPass);
        for (int i = 0; i < n; i++)
        {
            var r = _rendererPass[i];
            _rendererPass[i] = null!;
            if (r.IsDestroyed || !r.IsActiveAndEnabled)
                continue;
            r.SetVisible(SeenByAnyCamera(r, cams));
        }
    }

    private bool SeenByAnyCamera(Renderer r, int cameraCount)
    {
        int bit = 1 << r.Node.Layer;
        Bounds bounds = default;
        bool haveBounds = false;
        for (int c = 0; c < cameraCount; c++)
        {
            if ((_cameraMasks[c] & bit) == 0)
                continue;
            if (!haveBounds)
            {
                bounds = r.WorldBounds;
                haveBounds = true;
            }
            if (_frustums[c].Intersects(bounds))
                return true;
        }
        return false;
    }

    // Callbacks may enable or disable components while a pass runs: iterate a copy kept in a reused buffer.
    private static int Snapshot<T>(List<T> list, ref T[] buffer)
    {
        int n = list.Count;
        if (buffer.Length < n)
            buffer = new T[Math.Max(n, buffer.Length * 2)];
        list.CopyTo(buffer);
        return n;
    }
}
