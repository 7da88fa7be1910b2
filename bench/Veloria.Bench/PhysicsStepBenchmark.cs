/*
 * Measures the cost of one physics step on a small fixed scene, alone and together with probe
 * queries. Setup builds the road, coins and racers, stores the world, bodies and mask in fields,
 * then warms everything by running the probe variant. Both benchmarks call Drive before stepping
 * the world, so the racers keep moving, and the baseline ratio shows what the queries add. State
 * carries over from one invocation to the next, with Drive sending racers back to the start so
 * that the run can go on indefinitely.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Veloria.Engine.Core;
using Veloria.Engine.Physics;

namespace Veloria.Bench;

/// <summary>
/// One physics step of a race through the engine's adapter: two racer-sized boxes (1 × 0.6 × 2, mass 1, lane-locked)
/// driven by off-centre forces over a 2 000-triangle road mesh with coin triggers along it; optionally with the probes
/// the racers cast each step (two rays down, one ahead, one overlap sphere each).
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    private const float DT = 0.02f;

    private readonly RaycastHit[] _hits = new RaycastHit[2];
    /// <summary>
    /// One slot, reused by every overlap query, so the benchmark itself creates no result array per
    /// step.
    /// </summary>
    private readonly Collider[] _found = new Collider[1];
    private EngineRuntime _runtime = null!;
    private PhysicsWorld _world = null!;
    private Rigidbody[] _racers = Array.Empty<Rigidbody>();
    private BenchRuntime _bench = null!;
    private int _probeMask;

    [GlobalSetup]
    public void Setup()
    {
        _bench = new BenchRuntime();
        _runtime = _bench.Runtime;
        _world = _runtime.Physics;
        var scene = _runtime.Scenes.ActiveScene;

        var road = new Node("road") { Layer = LayerMask.ROAD };
        // The mesh spans x from -60 to 10 and z from -4 to 4, so it reaches beyond both the start
        // at x = 5 and the turn-back point at x = -55.
        var (vertices, indices) = Grid(-60f, 70f, 8f, 250, 4); // 2 000 triangles
        road.AddComponent<MeshCollider>().SetMesh(vertices, indices);
        scene.Add(road);
        for (int i = 0; i < 25; i++)
        {
            var coin = new Node("coin") { LocalPosition = new Vector3(-2f * i, 0.8f, 0f) };
            var c = coin.AddComponent<BoxCollider>();
            c.Size = new Vector3(0.5f, 0.5f, 0.5f);
            c.IsTrigger = true;
            scene.Add(coin);
        }
        _racers = new[] { Racer(scene, "player", -1.5f), Racer(scene, "bot", 1.5f) };
        _probeMask = LayerMask.GetMask("Road", "Water");
        // Drive the whole road a few times so that the solver's pools and the adapter's buffers are warm.
        for (int i = 0; i < 3000; i++)
            StepWithProbes();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _bench.Shutdown();
    }

    [Benchmark(Baseline = true)]
    public void Step()
    {
        Drive();
        _world.Step(DT);
    }

    [Benchmark]
    public void StepWithProbes()
    {
        Drive();
        foreach (var rb in _racers)
        {
            var p = rb.Node.Position;
            _world.Raycast(p + new Vector3(-0.5f, 0, 0), -Vector3.UnitY, out _, 2f, _probeMask, QueryTriggerInteraction.Collide);
            _world.Raycast(p + new Vector3(0.5f, 0, 0), -Vector3.UnitY, out _, 2f, _probeMask, QueryTriggerInteraction.Collide);
            _world.Raycast(p, -Vector3.UnitX, out _, 3f, _probeMask, QueryTriggerInteraction.Ignore);
            _world.OverlapSphereNonAlloc(p, 0.1f, _found, _probeMask, QueryTriggerInteraction.Collide);
        }
        _world.Step(DT);
    }

    private void Drive()
    {
        foreach (var rb in _racers)
        {
            // Turns back 5 units before the mesh ends at x = -60; z is kept, so each racer returns
            // to its own lane.
            if (rb.Node.Position.X < -55f)
            {
                rb.Node.Position = new Vector3(5f, 0.6f, rb.Node.Position.Z);
                rb.Velocity = Vector3.Zero;
            }
            else if (MathF.Abs(rb.Velocity.X) < 8f)
            {
                // The line of force runs 0.2 below the centre of mass, giving a torque of -2.4
                // about z; the -0.5 offset lies along the force and adds none.
                rb.AddForceAtPosition(new Vector3(-12f, 0f, 0f), rb.WorldCenterOfMass + new Vector3(-0.5f, -0.2f, 0f));
            }
        }
    }

    private static Rigidbody Racer(Scene scene, string name, float z)
    {
        var node = new Node(name) { LocalPosition = new Vector3(5f, 0.6f, z) };
        node.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.6f, 2f);
        var rb = node.AddComponent<Rigidbody>();
        rb.Mass = 1f;
        rb.Constraints = (RigidbodyConstraints)56;
        scene.Add(node);
        return rb;
    }

    private static (Vector3[] Vertices, int[] Indices) Grid(float x0, float length, float width, int cellsX, int cellsZ)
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
                // Vertices are stored z first, so c lies one row of cellsZ + 1 further along x.
                // With cellsZ = 4, cell i = 1, k = 0 gives a = 5, b = 6, c = 10, d = 11. Both
                // triangles share edge b-c and are wound so that their right-handed normals point
                // to +Y.
                int a = i * (cellsZ + 1) + k, b = a + 1, c = a + cellsZ + 1, d = c + 1;
                indices[n++] = a;
                indices[n++] = b;
                indices[n++] = c;
                indices[n++] = b;
                indices[n++] = d;
                indices[n++] = c;
            }
        return (vertices, indices);
    }
}
