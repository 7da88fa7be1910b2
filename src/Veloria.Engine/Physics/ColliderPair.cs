namespace Veloria.Engine.Physics;

/// <summary>
/// Two colliders in contact or overlap during one step, ordered by collider id (A has the lower id), with the bodies
/// they belonged to at the time, so that an Exit still reaches a body that has since let the collider go.
/// </summary>
internal struct ColliderPair
{
    public Collider A;
    public Collider B;
    public Rigidbody? BodyA;
    public Rigidbody? BodyB;

    // Contact pass only: range in the raw contact buffer, the relative velocity before the step, and whether one of
    // the bodies is awake.
    public int ContactStart;
    public int ContactCount;
    public bool Awake;

    public static int Compare(in ColliderPair x, in ColliderPair y)
    {
        int c = x.A.Id.CompareTo(y.A.Id);
        return c != 0 ? c : x.B.Id.CompareTo(y.B.Id);
    }

    public readonly bool SameColliders(in ColliderPair other) => A == other.A && B == other.B;
}

internal sealed class ColliderPairComparer : IComparer<ColliderPair>
{
    public static readonly ColliderPairComparer Instance = new();

    public int Compare(ColliderPair x, ColliderPair y) => ColliderPair.Compare(x, y);
}
