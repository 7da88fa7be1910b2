using System.Numerics;
using Veloria.Engine;
using Veloria.Engine.Core;

namespace Veloria.Game.Track;

/// <summary>Makes the lava's skull warning bob and sway above the pool, so it catches the eye.</summary>
public sealed class SkullBob : Component
{
    private Node? _view;
    private float _t;

    protected override void Awake() => _view = Node.Find("Skull");

    protected override void Update()
    {
        if (_view is null)
            return;
        _t += Time.DeltaTime;
        _view.LocalPosition = new Vector3(0f, 0.15f * MathF.Sin(_t * 4f), 0f);
        _view.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.25f * MathF.Sin(_t * 2.5f));
    }
}
