namespace Veloria.Engine.Physics;

/// <summary>A Jitter2 shape that knows the collider it was built for (shapes carry no tag of their own).</summary>
internal interface IColliderShape
{
    Collider Owner { get; }
}
