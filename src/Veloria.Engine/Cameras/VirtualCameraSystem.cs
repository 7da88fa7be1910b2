using Veloria.Engine.Core;

namespace Veloria.Engine.Cameras;

/// <summary>
/// One runtime's enabled virtual cameras and brains. After the frame's LateUpdate pass it updates every virtual
/// camera, then every brain picks the live one and moves its camera. Main thread only.
/// </summary>
public sealed class VirtualCameraSystem
{
    private readonly List<VirtualCamera> _cameras = new();
    private readonly List<CameraBrain> _brains = new();
    private VirtualCamera[] _pass = new VirtualCamera[8];
    private long _stamp;

    internal VirtualCameraSystem()
    {
    }

    /// <summary>Enabled virtual cameras on active nodes, in enable order.</summary>
    public IReadOnlyList<VirtualCamera> Cameras => _cameras;

    /// <summary>
    /// Enabled camera brains on active nodes, in enable order; each shows the live virtual camera through its own
    /// camera.
    /// </summary>
    public IReadOnlyList<CameraBrain> Brains => _brains;

    /// <summary>The virtual camera a brain would go live on now: highest priority, then the latest activated.</summary>
    public VirtualCamera? Highest
    {
        get
        {
            VirtualCamera? best = null;
            foreach (var c in _cameras)
            {
                if (best is null || c.Priority > best.Priority
                    || (c.Priority == best.Priority && c.ActivationStamp > best.ActivationStamp))
                    best = c;
            }
            return best;
        }
    }

    internal long NextStamp() => ++_stamp;

    internal void Add(VirtualCamera c)
    {
        if (!_cameras.Contains(c))
            _cameras.Add(c);
    }

    internal void Remove(VirtualCamera c) => _cameras.Remove(c);

    internal void Add(CameraBrain b)
    {
        if (!_brains.Contains(b))
            _brains.Add(b);
    }

    internal void Remove(CameraBrain b) => _brains.Remove(b);

    internal void LateUpdate(GameClock clock)
    {
        if (_brains.Count == 0 && _cameras.Count == 0)
            return;
        int n = _cameras.Count;
        if (_pass.Length < n)
            _pass = new VirtualCamera[Math.Max(n, _pass.Length * 2)];
        _cameras.CopyTo(_pass);
        for (int i = 0; i < n; i++)
        {
            var c = _pass[i];
            _pass[i] = null!;
            c.IsLive = false;
            if (c.IsActiveAndEnabled)
                c.UpdateState(clock.FrameDeltaTime);
        }
        for (int i = 0; i < _brains.Count; i++)
        {
            var b = _brains[i];
            if (b.IsActiveAndEnabled)
                b.Step(b.IgnoreTimeScale ? clock.UnscaledDeltaTime : clock.FrameDeltaTime);
        }
    }
}
