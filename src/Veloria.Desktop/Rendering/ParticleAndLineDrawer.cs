/*
 * Turns particles and line renderers into world-space quads on the CPU, once per camera pass.
 * SceneRenderer.RenderCamera calls Draw after the meshes, with the camera's matrices and depth
 * test already set, and the vertices rely on both. Draw goes through the particle systems first
 * and the lines second, handing each to a helper that queues its quads in Rlgl's batch. Nothing
 * carries over from one call to the next except the shared resources and the dot texture.
 */
using System.Numerics;
using Raylib_cs;
using Veloria.Engine.Rendering;
using BlendMode = Veloria.Engine.Rendering.BlendMode;
using Camera = Veloria.Engine.Rendering.Camera;
using EColor = Veloria.Engine.Rendering.Color;
using Texture2D = Raylib_cs.Texture2D;

namespace Veloria.Desktop.Rendering;

/// <summary>
/// Camera-facing geometry in raylib's immediate mode: particles as billboards (soft dots unless the material has a
/// texture) and line renderers as ribbons with their colour gradient. Fog is applied per vertex on the CPU. Drawn
/// with depth testing but without depth writes, after the opaque meshes.
/// </summary>
internal sealed class ParticleAndLineDrawer
{
    private readonly GpuResources _resources;
    /// <summary>
    /// Used when a material has no texture or its texture can't be fetched. SceneRenderer creates
    /// it and unloads it, so it must not be freed here.
    /// </summary>
    private readonly Texture2D _dot;

    public ParticleAndLineDrawer(GpuResources resources, Texture2D dot)
    {
        _resources = resources;
        _dot = dot;
    }

    public void Draw(RenderWorld world, RenderSettings settings, Camera cam, Vector3 camPos, Vector3 right, Vector3 up)
    {
        // Queued vertices are drawn with the state in force at the flush, so earlier geometry goes
        // out before depth writes stop. The flush at the end likewise comes before they resume.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        var systems = world.ParticleSystems;
        for (int i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            if (ps.ParticleCount == 0 || !cam.DrawsLayer(ps.Node.Layer))
                continue;
            DrawParticles(ps, settings, camPos, right, up);
        }
        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is LineRenderer lr && lr.PositionCount >= 2 && cam.DrawsLayer(lr.Node.Layer) && cam.IsInView(lr.WorldBounds))
                DrawLine(lr, settings, camPos);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private void DrawParticles(ParticleSystem ps, RenderSettings settings, Vector3 camPos, Vector3 right, Vector3 up)
    {
        var mat = ps.Material;
        var tint = mat?.Color ?? EColor.White;
        uint texId = _dot.Id;
        if (mat?.MainTexture is { } tex && _resources.TryGetTexture(tex, out var gpu, out _))
            texId = gpu.Id;
        bool additive = mat?.Blend == BlendMode.Additive;
        if (additive)
            Raylib.BeginBlendMode(Raylib_cs.BlendMode.Additive);
        Rlgl.SetTexture(texId);
        Rlgl.Begin(DrawMode.Quads);
        var particles = ps.Particles;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var pos = ps.GetWorldPosition(p);
            float half = ps.GetCurrentSize(p) * 0.5f;
            var c = ps.GetCurrentColor(p) * tint;
            float fog = settings.FogAmount(Vector3.Distance(pos, camPos));
            if (fog > 0)
            {
                // Fog blends the colour but must not make the particle more opaque. An additive
                // particle would add the fog's colour to the picture, so its alpha fades too:
                // alpha 0.8 in fog 0.75 leaves 0.2.
                var a = c.A;
                c = EColor.LerpUnclamped(c, settings.FogColor, fog);
                c.A = additive ? a * (1f - fog) : a;
            }
            var r = right * half;
            var u = up * half;
            Rlgl.Color4ub(EColor.ToByte(c.R), EColor.ToByte(c.G), EColor.ToByte(c.B), EColor.ToByte(c.A));
            Rlgl.TexCoord2f(0, 0);
            Vertex(pos - r + u);
            Rlgl.TexCoord2f(0, 1);
            Vertex(pos - r - u);
            Rlgl.TexCoord2f(1, 1);
            Vertex(pos + r - u);
            Rlgl.TexCoord2f(1, 0);
            Vertex(pos + r + u);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        if (additive)
        {
            Rlgl.DrawRenderBatchActive();
            Raylib.EndBlendMode();
        }
    }

    private static void DrawLine(LineRenderer lr, RenderSettings settings, Vector3 camPos)
    {
        int n = lr.PositionCount;
        // Closing needs three points; with two, the closing segment would retrace the first.
        bool loop = lr.Loop && n > 2;
        var tint = lr.SharedMaterial?.Color ?? EColor.White;
        // Total length for the gradient coordinate.
        float total = 0;
        for (int i = 1; i < n; i++)
            total += Vector3.Distance(lr.GetWorldPosition(i - 1), lr.GetWorldPosition(i));
        if (loop)
            total += Vector3.Distance(lr.GetWorldPosition(n - 1), lr.GetWorldPosition(0));
        // Coinciding points give no length, and the division by total below would fail.
        if (total <= 1e-6f)
            return;
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        // Four points make 3 segments when open and 4 when looped; the loop then visits 0, 1, 2,
        // 3, 0.
        int segments = loop ? n : n - 1;
        float run = 0;
        var prevA = Vector3.Zero;
        var prevB = Vector3.Zero;
        EColor prevColor = default;
        for (int s = 0; s <= segments; s++)
        {
            int idx = s % n;
            var p = lr.GetWorldPosition(idx);
            if (s > 0)
                run += Vector3.Distance(lr.GetWorldPosition((s - 1) % n), p);
            // The tangent runs between a point's neighbours. An open end stands in for its missing
            // neighbour, while a loop wraps round, so its first and last visits get the same
            // direction and the ends meet.
            var prev = lr.GetWorldPosition(s == 0 ? (loop ? n - 1 : 0) : (s - 1) % n);
            var next = lr.GetWorldPosition(s == segments ? (loop ? 1 % n : n - 1) : (s + 1) % n);
            var tangent = next - prev;
            if (tangent.LengthSquared() < 1e-12f)
                tangent = Vector3.UnitX;
            // Perpendicular to both the line and the view direction, which turns the ribbon to the
            // camera. Looking straight along the line gives a near-zero product, which can't be
            // normalized, hence the fixed axis.
            var side = Vector3.Cross(tangent, camPos - p);
            side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : Vector3.UnitY;
            float t = run / total;
            float half = lr.WidthAt(t) * 0.5f;
            var a = p - side * half;
            var b = p + side * half;
            var c = lr.ColorGradient.Evaluate(t) * tint;
            float fog = settings.FogAmount(Vector3.Distance(p, camPos));
            if (fog > 0)
            {
                float alpha = c.A;
                c = EColor.LerpUnclamped(c, settings.FogColor, fog);
                c.A = alpha;
            }
            // The first point only fills the prev values. Each later one adds a quad sharing an
            // edge with the last, its corners ordered around the outline so that it doesn't cross
            // itself.
            if (s > 0)
            {
                Color(prevColor);
                Vertex(prevA);
                Vertex(prevB);
                Color(c);
                Vertex(b);
                Vertex(a);
            }
            prevA = a;
            prevB = b;
            prevColor = c;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Color(EColor c) => Rlgl.Color4ub(EColor.ToByte(c.R), EColor.ToByte(c.G), EColor.ToByte(c.B), EColor.ToByte(c.A));

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);
}
