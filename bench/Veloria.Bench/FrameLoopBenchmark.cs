using System.Numerics;
using BenchmarkDotNet.Attributes;
using Veloria.Engine;
using Veloria.Engine.Audio;
using Veloria.Engine.Cameras;
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;

namespace Veloria.Bench;

/// <summary>
/// The engine's frame loop in steady state, headless: 300 mesh renderers (a third of them moving, so their bounds
/// and visibility change), 300 small per-frame components, 20 looping particle systems, 4 line renderers, a camera
/// brain following a moving target through a damped virtual camera, a render-texture camera and 8 looping audio
/// sources. One operation is one frame of 1/60 s. The goal is no allocation per frame.
/// </summary>
[MemoryDiagnoser]
public class FrameLoopBenchmark
{
    private const int FRAMES_PER_INVOKE = 60;
    private const float FRAME = 1f / 60f;

    private EngineRuntime _runtime = null!;
    private BenchRuntime _bench = null!;

    /// <summary>Whether renderer visibility is refreshed each frame (the cost of culling against two cameras).</summary>
    [Params(true, false)]
    public bool Visibility { get; set; }

    private sealed class Bob : Component
    {
        public float Phase;

        protected override void Update()
        {
            Phase += Time.DeltaTime;
            var p = Node.LocalPosition;
            Node.LocalPosition = new Vector3(p.X, MathF.Sin(Phase * 3f), p.Z);
        }
    }

    private sealed class Counter : Component
    {
        public int Frames;

        protected override void Update() => Frames++;
    }

    private sealed class Mover : Component
    {
        protected override void Update()
        {
            var p = Node.Position;
            // Back and forth along −x, like a racer on a 200-unit road.
            Node.Position = p.X < -200f ? new Vector3(0, p.Y, p.Z) : p + new Vector3(-20f * Time.DeltaTime, 0, 0);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _bench = new BenchRuntime();
        _runtime = _bench.Runtime;
        _runtime.Rendering.UpdateVisibility = Visibility;
        var scene = _runtime.Scenes.ActiveScene;

        var cube = Primitives.Cube();
        var material = Material.Lit(new Color(0.8f, 0.4f, 0.2f));
        for (int i = 0; i < 300; i++)
        {
            var n = new Node("prop" + i) { Position = new Vector3(-i * 0.7f, 0, (i % 7) - 3) };
            var r = n.AddComponent<MeshRenderer>();
            r.Mesh = cube;
            r.SharedMaterial = material;
            if (i % 3 == 0)
                n.AddComponent<Bob>().Phase = i;
            n.AddComponent<Counter>();
            scene.Add(n);
        }
        for (int i = 0; i < 20; i++)
        {
            var n = new Node("fx" + i) { Position = new Vector3(-i * 10f, 1, 0) };
            var ps = n.AddComponent<ParticleSystem>();
            ps.EmissionRate = 30;
            ps.StartLifetime = new ParticleRange(0.5f, 1.5f);
            ps.GravityModifier = 0.5f;
            ps.ColorOverLifetime = Gradient.FromTo(Color.White, Color.Clear);
            ps.SimulationSpace = i % 2 == 0 ? ParticleSimulationSpace.World : ParticleSimulationSpace.Local;
            scene.Add(n);
        }
        for (int i = 0; i < 4; i++)
        {
            var n = new Node("line" + i);
            var line = n.AddComponent<LineRenderer>();
            line.PositionCount = 16;
            for (int k = 0; k < 16; k++)
                line.SetPosition(k, new Vector3(-k * 2f, i, 0));
            scene.Add(n);
        }

        var target = new Node("racer");
        target.AddComponent<Mover>();
        scene.Add(target);
        var camNode = new Node("Main Camera");
        camNode.AddComponent<Camera>();
        camNode.AddComponent<CameraBrain>();
        scene.Add(camNode);
        var vcamNode = new Node("follow");
        var vcam = vcamNode.AddComponent<VirtualCamera>();
        vcam.Follow = target;
        vcam.LookAt = target;
        vcam.FollowOffset = new Vector3(7, 4.5f, 0);
        vcam.Damping = new Vector3(0.3f, 0.8f, 0.5f);
        scene.Add(vcamNode);
        var iconNode = new Node("icon camera") { Position = new Vector3(0, -100, -3) };
        iconNode.AddComponent<Camera>().TargetTexture = new RenderTexture(64, 64);
        scene.Add(iconNode);

        for (int i = 0; i < 8; i++)
        {
            var n = new Node("sound" + i);
            var s = n.AddComponent<AudioSource>();
            s.Clip = AudioClip.Create("c" + i, new float[22050], 22050);
            s.Loop = true;
            scene.Add(n);
            s.Play();
        }

        // Long enough for every particle buffer and schedule list to reach its steady size.
        for (int i = 0; i < 600; i++)
            _runtime.RunFrame(FRAME);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _bench.Shutdown();
    }

    [Benchmark(OperationsPerInvoke = FRAMES_PER_INVOKE)]
    public void Frame()
    {
        var rt = _runtime;
        for (int i = 0; i < FRAMES_PER_INVOKE; i++)
            rt.RunFrame(FRAME);
    }
}
