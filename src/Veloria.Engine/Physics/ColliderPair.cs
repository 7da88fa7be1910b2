using System.Runtime.InteropServices;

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

internal static class ColliderPairSort
{
    /// <summary>
    /// Sorts by collider ids. Insertion sort: the lists are short and come out of the solver in nearly the same order
    /// every step, and unlike <see cref="List{T}.Sort(IComparer{T})"/> it allocates nothing.
    /// </summary>
    public static void Sort(List<ColliderPair> list)
    {
        var span = CollectionsMarshal.AsSpan(list);
        for (int i = 1; i < span.Length; i++)
        {
            var item = span[i];
            int j = i - 1;
            while (j >= 0 && ColliderPair.Compare(span[j], item) > 0)
            {
                span[j + 1] = span[j];
                j--;
            }
            span[j + 1] = item;
        }
    }
}
