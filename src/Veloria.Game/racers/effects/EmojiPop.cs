/*
 * Animates an emoji's node from a single age counter, which stays at -1 until Play sets it to
 * zero; scale, height and facing are worked out afresh from that age in each LateUpdate.
 */
using System.Numerics;
using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;
using Veloria.Engine.Tweening;

namespace Veloria.Game.Racers;

/// <summary>An emoji's little show: it pops up, floats, wobbles toward the camera and shrinks away.</summary>
public sealed class EmojiPop : Component
{
    public ParticleSystem? burst;
    public float rise = 0.9f;
    public float lifetime = EmojiViewer.EMOJI_LIFETIME;

    private float _age = -1f;
    private Vector3 _origin;

    public bool IsPlaying => _age >= 0f;

    public void Play()
    {
        _age = 0f;
        // The rise is measured from here, so the node must be in place before Play is called.
        _origin = Node.LocalPosition;
        Node.LocalScale = Vector3.Zero;
        burst?.Play();
    }

    protected override void LateUpdate()
    {
        if (_age < 0f)
            return;
        _age += Time.DeltaTime;
        float pop = EaseFunctions.Evaluate(Ease.OutBack, _age / 0.3f);
        // Shrinking takes the last 0.35 seconds of the lifetime.
        float shrink = 1f - EaseFunctions.Evaluate(Ease.InQuad, (_age - (lifetime - 0.35f)) / 0.35f);
        Node.LocalScale = Vector3.One * (pop * shrink);
        Node.LocalPosition = _origin + new Vector3(0, rise * EaseFunctions.Evaluate(Ease.OutQuad, _age / lifetime), 0);
        if (Camera.Main is { } camera)
        {
            var toCamera = camera.Node.Position - Node.Position;
            // A camera at the emoji's own position gives no direction to face, so the last
            // rotation stays.
            if (toCamera.LengthSquared() > 1e-6f)
            {
                var face = MathUtil.LookRotation(toCamera, Vector3.UnitY);
                // Swings up to 12 degrees and dies out after one second.
                float wobble = 12f * MathF.Sin(_age * 9f) * MathF.Max(0f, 1f - _age);
                Node.Rotation = face * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, wobble * MathUtil.DEG2RAD);
            }
        }
    }
}
