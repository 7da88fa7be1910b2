/*
 * Checks when renderers count as visible, how materials are copied and read, and how fog grows
 * with distance. The visibility tests place a cube with MakeCube, run frames and compare IsVisible
 * with the events that VisibilityLog collected on the same node. The material and fog tests need
 * no frames, as they read values straight after setting them.
 */
using System.Numerics;
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;

namespace Veloria.Engine.Tests.Rendering;

public class VisibilityTests
{
    /// <summary>
    /// Records callbacks in the order they arrive, so comparing the whole list also catches a
    /// repeated or missing event.
    /// </summary>
    private sealed class VisibilityLog : Component
    {
        public readonly List<string> Events = new();

        protected internal override void OnBecameVisible() => Events.Add("visible");

        protected internal override void OnBecameInvisible() => Events.Add("invisible");
    }

    private static (MeshRenderer Renderer, VisibilityLog Log) MakeCube(TestRuntime t, Vector3 position)
    {
        var node = new Node("cube") { Position = position };
        var r = node.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Cube();
        // The log is attached before the node enters the scene, so it is in place for the first
        // visibility change.
        var log = node.AddComponent<VisibilityLog>();
        t.Runtime.Scenes.ActiveScene.Add(node);
        return (r, log);
    }

    [Fact]
    public void Renderer_BecomesVisibleAndInvisible_AsTheCameraTurns()
    {
        using var t = new TestRuntime();
        var cam = t.Spawn<Camera>("cam");
        var (r, log) = MakeCube(t, new Vector3(0, 0, 10));
        t.Frames(1);
        Assert.True(r.IsVisible);
        // The cube at z 10 was in view of the unturned camera; half a turn about y puts it behind.
        cam.Node.Rotation = MathUtil.Euler(0, 180, 0);
        t.Frames(2);
        Assert.False(r.IsVisible);
        Assert.Equal(new[] { "visible", "invisible" }, log.Events);
    }

    [Fact]
    public void Renderer_OutsideTheCullingMask_IsNotVisible()
    {
        using var t = new TestRuntime();
        var cam = t.Spawn<Camera>("cam");
        // Clears bit 8 and keeps the other layers, so a cube straight ahead on layer 8 can be
        // hidden by the mask alone.
        cam.CullingMask = ~(1 << 8);
        var (r, log) = MakeCube(t, new Vector3(0, 0, 10));
        r.Node.Layer = 8;
        t.Frames(1);
        Assert.False(r.IsVisible);
        Assert.Empty(log.Events);
    }

    [Fact]
    public void DisablingTheRenderer_RaisesInvisibleOnce()
    {
        using var t = new TestRuntime();
        t.Spawn<Camera>("cam");
        var (r, log) = MakeCube(t, new Vector3(0, 0, 10));
        t.Frames(1);
        r.Enabled = false;
        // Two frames, so that an event raised again on the second one would show up in the list.
        t.Frames(2);
        Assert.Equal(new[] { "visible", "invisible" }, log.Events);
        Assert.DoesNotContain(r, t.Runtime.Rendering.Renderers);
    }

    [Fact]
    public void WithoutCameras_NothingIsVisible()
    {
        using var t = new TestRuntime();
        var (r, log) = MakeCube(t, new Vector3(0, 0, 10));
        t.Frames(3);
        Assert.False(r.IsVisible);
        Assert.Empty(log.Events);
    }

    [Fact]
    public void Material_FromTheRendererIsItsOwnCopy()
    {
        using var t = new TestRuntime();
        var shared = Material.Lit(Color.Red);
        var (a, _) = MakeCube(t, Vector3.Zero);
        var (b, _) = MakeCube(t, Vector3.Zero);
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;
        // Reading Material replaces the renderer's shared material with a copy of its own, and the
        // blue goes into that copy. Through SharedMaterial it would have coloured b as well.
        a.Material!.Color = Color.Blue;
        Assert.Equal(Color.Red, shared.Color);
        Assert.Same(shared, b.SharedMaterial);
        Assert.Same(a.Material, a.SharedMaterial);
        Assert.Equal(Color.Blue, a.SharedMaterial!.Color);
    }

    [Fact]
    public void Material_MissingPropertiesReadAsDefaults()
    {
        var m = new Material();
        Assert.Equal(Color.White, m.Color);
        Assert.False(m.HasProperty("_TopColor"));
        Assert.Equal(Color.Clear, m.GetColor("_TopColor"));
        Assert.Equal(0f, m.GetFloat("_Rotation"));
        Assert.Null(m.MainTexture);
        m.SetFloat("_Rotation", 45);
        var copy = new Material(m);
        // Changing the copy must leave the source at 45, so the property storage cannot be shared
        // between the two.
        copy.SetFloat("_Rotation", 90);
        Assert.Equal(45f, m.GetFloat("_Rotation"));
    }

    [Fact]
    public void Material_TextureOffset_IsPerTextureAndGoesWithACopy()
    {
        var m = new Material();
        Assert.Equal(Vector2.Zero, m.GetTextureOffset(Material.MAIN_TEX));
        int version = m.Version;
        m.SetTextureOffset(Material.MAIN_TEX, new Vector2(0.25f, -1.5f));
        Assert.True(m.Version > version, "hosts caching per version see the change");
        Assert.Equal(Vector2.Zero, m.GetTextureOffset("_DetailTex"));

        // A renderer's own copy starts where the shared material was and then scrolls on its own.
        var copy = new Material(m);
        Assert.Equal(new Vector2(0.25f, -1.5f), copy.GetTextureOffset(Material.MAIN_TEX));
        copy.SetTextureOffset(Material.MAIN_TEX, Vector2.One);
        Assert.Equal(new Vector2(0.25f, -1.5f), m.GetTextureOffset(Material.MAIN_TEX));
    }

    /// <summary>
    /// Linear is (distance - 10) / (20 - 10) held to 0..1: 5 gives -0.5, so 0; 15 gives 0.5; 40
    /// gives 3, so 1. Exponential is 1 - e^-(0.01 * 50) = 0.3935. The squared mode is 1 - e^-((0.01
    /// * 100)^2) = 0.6321.
    /// </summary>
    [Theory]
    // mode, distance, expected amount
    [InlineData(FogMode.Linear, 5f, 0f)]
    [InlineData(FogMode.Linear, 15f, 0.5f)]
    [InlineData(FogMode.Linear, 40f, 1f)]
    [InlineData(FogMode.Exponential, 50f, 0.3934693f)]
    [InlineData(FogMode.ExponentialSquared, 100f, 0.6321206f)]
    public void FogAmount_FollowsTheMode(FogMode mode, float distance, float expected)
    {
        var s = new RenderSettings { Fog = true, FogMode = mode, FogStartDistance = 10, FogEndDistance = 20, FogDensity = 0.01f };
        Assert.Equal(expected, s.FogAmount(distance), 4);
        // The switch wins over the mode: the same distance now gives exactly 0.
        s.Fog = false;
        Assert.Equal(0f, s.FogAmount(distance));
    }
}
