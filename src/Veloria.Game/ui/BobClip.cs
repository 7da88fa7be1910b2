using Veloria.Engine.Core;
using Veloria.Engine.Ui;

namespace Veloria.Game.Ui;

/// <summary>A looping bob of a pointer: the node's first child moves up and down by <c>height</c> canvas units.</summary>
public sealed class BobClip : UiAnimationClip
{
    private readonly float _height;

    public BobClip(float height) => _height = height;

    public override void Apply(Node node, float t)
    {
        if (node.ChildCount == 0)
            return;
        var rt = node.GetChild(0).GetComponent<RectTransform>();
        if (rt is not null)
            rt.AnchoredPosition = new System.Numerics.Vector2(0, _height * (0.5f - 0.5f * MathF.Cos(t * MathF.PI * 2f)));
    }
}
