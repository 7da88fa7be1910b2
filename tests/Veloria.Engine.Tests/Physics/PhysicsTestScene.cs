/*
 * Builds and steps throwaway physics scenes, and records and compares what happens in them. The
 * builders put nodes into the active scene of one runtime, which the scene object owns until
 * Dispose; Steps then advances that runtime frame by frame. An event log component can be attached
 * to a node to collect its callbacks as text in order of arrival. A vector assertion compares
 * positions, normals and velocities within a tolerance.
 */
using System.Numerics;
using Veloria.Engine.Core;
using Veloria.Engine.Physics;

namespace Veloria.Engine.Tests.Physics;

/// <summary>Small scene builders for the physics tests: a fresh runtime with one 0.02 s physics step per frame.</summary>
internal sealed class PhysicsTestScene : IDisposable
{
    private readonly TestRuntime _rt = new();

    public EngineRuntime Runtime => _rt.Runtime;

    public PhysicsWorld World => _rt.Runtime.Physics;

    /// <summary>
    /// The node goes live before it has any component, so whatever a test adds afterwards is added
    /// to a live node. With a parent, the position is relative to that parent.
    /// </summary>
    public Node Add(string name, Vector3 position, Node? parent = null)
    {
        var node = new Node(name) { LocalPosition = position };
        if (parent is null)
            Runtime.Scenes.ActiveScene.Add(node);
        else
            node.SetParent(parent, false);
        return node;
    }

    /// <summary>
    /// No Rigidbody is added, which is what makes the box static. Size and trigger flag are set
    /// before the node joins the scene, so it enters in its final form.
    /// </summary>
    public BoxCollider StaticBox(string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false)
    {
        var node = new Node(name) { LocalPosition = position, Layer = layer };
        var box = node.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        Runtime.Scenes.ActiveScene.Add(node);
        return box;
    }

    /// <summary>A box body; its components are added before the node goes live, like a template.</summary>
    public Rigidbody Body(string name, Vector3 position, Vector3 size, float mass = 1f, bool kinematic = false, int layer = 0)
    {
        var node = new Node(name) { LocalPosition = position, Layer = layer };
        var box = node.AddComponent<BoxCollider>();
        box.Size = size;
        var rb = node.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.IsKinematic = kinematic;
        Runtime.Scenes.ActiveScene.Add(node);
        return rb;
    }

    /// <summary>
    /// A flat road of <paramref name="cellsX"/> × <paramref name="cellsZ"/> quads (two triangles each) on y = 0,
    /// spanning x in [x0, x0 + length] and z in [−width/2, width/2], wound so the faces point up.
    /// </summary>
    public MeshCollider Road(float x0, float length, float width, int cellsX, int cellsZ, int layer = LayerMask.ROAD)
    {
        var (vertices, indices) = Grid(x0, length, width, cellsX, cellsZ);
        var node = new Node("road") { Layer = layer };
        var mesh = node.AddComponent<MeshCollider>();
        mesh.SetMesh(vertices, indices);
        Runtime.Scenes.ActiveScene.Add(node);
        return mesh;
    }

    /// <summary>
    /// Vertices are stored in rows along z, one row per x line, so (i, k) is at i * (cellsZ + 1) +
    /// k. For 20 × 4 cells that is 21 * 5 = 105 vertices and 20 * 4 * 6 = 480 indices. Both counts
    /// must be at least 1: a zero makes the float division give NaN coordinates.
    /// </summary>
    public static (Vector3[] Vertices, int[] Indices) Grid(float x0, float length, float width, int cellsX, int cellsZ)
    {
        var vertices = new Vector3[(cellsX + 1) * (cellsZ + 1)];
        for (int i = 0; i <= cellsX; i++)
            for (int k = 0; k <= cellsZ; k++)
                vertices[i * (cellsZ + 1) + k] = new Vector3(x0 + length * i / cellsX, 0f, -width / 2 + width * k / cellsZ);
        var indices = new int[cellsX * cellsZ * 6];
        int n = 0;
        for (int i = 0; i < cellsX; i++)
            for (int k = 0; k < cellsZ; k++)
            {
                // With cellsZ = 4 the first quad is a = 0, b = 1, c = 5, d = 6: b is one step
                // along z, c one step along x.
                int a = i * (cellsZ + 1) + k, b = a + 1, c = a + cellsZ + 1, d = c + 1;
                // (b − a) × (c − a) = +z × +x = +y: faces up.
                indices[n++] = a;
                indices[n++] = b;
                indices[n++] = c;
                // The second triangle shares the edge b–c and runs b, d, c. (d − b) × (c − b) = +x
                // × (+x − z) = +y, so it faces up as well; swapping two indices would turn it
                // over.
                indices[n++] = b;
                indices[n++] = d;
                indices[n++] = c;
            }
        return (vertices, indices);
    }

    public void Steps(int n) => _rt.Frames(n);

    public void Dispose() => _rt.Dispose();
}

/// <summary>Writes every trigger and collision callback it receives as "Kind:other".</summary>
internal sealed class PhysicsEventLog : Component
{
    public readonly List<string> Events = new();
    /// <summary>
    /// Filled only when a collision reports a contact, whereas EnterRelativeVelocities gets an
    /// entry for every enter, so the same index in the two lists need not mean the same collision.
    /// </summary>
    public readonly List<Vector3> EnterNormals = new();
    public readonly List<Vector3> EnterRelativeVelocities = new();

    /// <summary>
    /// The colon is part of the match, so a kind must be given in full: "TriggerEnter" counts
    /// "TriggerEnter:probe", while "Trigger" counts nothing.
    /// </summary>
    public int Count(string kind) => Events.Count(e => e.StartsWith(kind + ":", StringComparison.Ordinal));

    protected internal override void OnTriggerEnter(Collider other) => Events.Add("TriggerEnter:" + other.Node.Name);

    protected internal override void OnTriggerStay(Collider other) => Events.Add("TriggerStay:" + other.Node.Name);

    protected internal override void OnTriggerExit(Collider other) => Events.Add("TriggerExit:" + other.Node.Name);

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Events.Add("CollisionEnter:" + collision.Collider.Node.Name);
        if (collision.ContactCount > 0)
            EnterNormals.Add(collision.Contacts[0].Normal);
        EnterRelativeVelocities.Add(collision.RelativeVelocity);
    }

    protected internal override void OnCollisionStay(Collision collision) => Events.Add("CollisionStay:" + collision.Collider.Node.Name);

    protected internal override void OnCollisionExit(Collision collision) => Events.Add("CollisionExit:" + collision.Collider.Node.Name);
}

internal static class VectorAssert
{
    /// <summary>
    /// The tolerance is inclusive and applies to the straight-line distance, not to each component.
    /// A NaN in either vector fails the assertion, because the comparison is then false.
    /// </summary>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
