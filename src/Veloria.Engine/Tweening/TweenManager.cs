using Veloria.Engine.Core;

namespace Veloria.Engine.Tweening;

/// <summary>
/// The running tweens of one runtime (<see cref="EngineRuntime.Tweens"/>). The runtime advances them once per
/// frame, after <c>Update</c> and the routines, with the frame's game and real time. Tweens created while the
/// manager runs join from the next frame.
/// </summary>
public sealed class TweenManager
{
    private readonly List<Tween> _active = new(64);
    private readonly List<Tween> _added = new(16);
    private bool _updating;

    /// <summary>Tweens running or waiting to start.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var t in _active)
                if (t.IsActive)
                    n++;
            foreach (var t in _added)
                if (t.IsActive)
                    n++;
            return n;
        }
    }

    /// <summary>Adds a freshly made tween and returns it.</summary>
    public T Add<T>(T tween) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween.Manager is not null)
            return tween;
        tween.Manager = this;
        if (_updating)
            _added.Add(tween);
        else
            _active.Add(tween);
        return tween;
    }

    /// <summary>Advances every tween; finished ones are dropped.</summary>
    public void Update(float scaledDelta, float unscaledDelta)
    {
        _updating = true;
        try
        {
            int write = 0;
            for (int read = 0; read < _active.Count; read++)
            {
                var t = _active[read];
                if (t.Advance(scaledDelta, unscaledDelta))
                    _active[write++] = t;
            }
            _active.RemoveRange(write, _active.Count - write);
        }
        finally
        {
            _updating = false;
        }
        if (_added.Count > 0)
        {
            _active.AddRange(_added);
            _added.Clear();
        }
    }

    /// <summary>Kills every tween whose target is <paramref name="target"/>. Returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        int n = KillIn(_active, target, complete);
        return n + KillIn(_added, target, complete);
    }

    /// <summary>True when a live tween has this target.</summary>
    public bool IsTweening(object target)
    {
        foreach (var t in _active)
            if (t.IsActive && ReferenceEquals(t.Target, target))
                return true;
        foreach (var t in _added)
            if (t.IsActive && ReferenceEquals(t.Target, target))
                return true;
        return false;
    }

    /// <summary>Kills every tween without completing it.</summary>
    public void KillAll()
    {
        foreach (var t in _active.ToArray())
            t.Kill();
        foreach (var t in _added.ToArray())
            t.Kill();
    }

    private static int KillIn(List<Tween> list, object target, bool complete)
    {
        int n = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (t.IsActive && ReferenceEquals(t.Target, target))
            {
                t.Kill(complete);
                n++;
            }
        }
        return n;
    }
}
