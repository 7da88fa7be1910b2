using System.Numerics;
using Raylib_cs;
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;
using BlendMode = Veloria.Engine.Rendering.BlendMode;
using Camera = Veloria.Engine.Rendering.Camera;
using EColor = Veloria.Engine.Rendering.Color;
using Texture2D = Raylib_cs.Texture2D;
using Material = Raylib_cs.Material;
using RColor = Raylib_cs.Color;

namespace Veloria.Desktop.Rendering;

/// <summary>
/// Draws a runtime's <see cref="RenderWorld"/> with raylib: first every camera with a target texture, then the
/// screen cameras in <see cref="Camera.Depth"/> order into the letterboxed viewport. Each camera pass draws the
/// background colour, opaque meshes near to far, the sky behind them, transparent meshes far to near, then particles
/// and lines; a renderer a static batch stands for is left to the batch, and four or more opaque copies of one small
/// mesh in one material (the coins) go in one instanced draw where the nearest of them stands. On a software renderer the pixels are the cost: near-to-far order lets the depth test reject hidden
/// pixels before they are shaded, and the sky (the dearest shader) drawn at the far plane after the opaque meshes is
/// shaded only where it shows. The engine looks along
/// +Z with +X to the right; raylib's OpenGL wants −Z forward, so the view matrix flips Z, and back-face culling stays
/// off (the flip turns the winding around). Nothing here allocates per frame.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly GpuResources _resources;
    private readonly LitProgram _lit;
    private readonly LitProgram? _litInstanced;
    private readonly Shader _sky;
    private readonly Texture2D _dot;
    private readonly ParticleAndLineDrawer _billboards;

    private readonly int _locSkyViewport, _locSkyRight, _locSkyUp, _locSkyForward, _locSkyTan, _locSkyTop, _locSkyHorizon, _locSkyBottom,
        _locSkyRotation, _locSkySunDir, _locSkySunTint, _locSkyFog;

    // Fewer copies than this draw one by one; bigger meshes are not repeated enough to matter.
    private const int MIN_INSTANCES = 4;
    private const int MAX_INSTANCED_VERTICES = 4096;

    private Camera[] _cameraPass = new Camera[8];
    private Renderer[] _transparent = new Renderer[64];
    private float[] _transparentKeys = new float[64];
    private Renderer[] _opaque = new Renderer[128];
    private float[] _opaqueKeys = new float[128];
    private Matrix4x4[] _instanceTransforms = new Matrix4x4[64];

    public SceneRenderer(GpuResources resources)
    {
        _resources = resources;
        bool glsl330 = Rlgl.GetVersion() is GlVersion.OpenGl33 or GlVersion.OpenGl43;
        var src = ShaderSources.For(glsl330);
        _lit = new LitProgram(src.LitVs, src.LitFs, instanced: false);
        if (glsl330)
        {
            var instanced = new LitProgram(ShaderSources.LIT_INSTANCED_VS_330, src.LitFs, instanced: true);
            if (instanced.IsValid)
                _litInstanced = instanced;
            else
                instanced.Unload();
        }
        _sky = Raylib.LoadShaderFromMemory(src.SkyVs, src.SkyFs);
        _locSkyViewport = Raylib.GetShaderLocation(_sky, "viewport");
        _locSkyRight = Raylib.GetShaderLocation(_sky, "camRight");
        _locSkyUp = Raylib.GetShaderLocation(_sky, "camUp");
        _locSkyForward = Raylib.GetShaderLocation(_sky, "camForward");
        _locSkyTan = Raylib.GetShaderLocation(_sky, "tanHalf");
        _locSkyTop = Raylib.GetShaderLocation(_sky, "topColor");
        _locSkyHorizon = Raylib.GetShaderLocation(_sky, "horizonColor");
        _locSkyBottom = Raylib.GetShaderLocation(_sky, "bottomColor");
        _locSkyRotation = Raylib.GetShaderLocation(_sky, "rotation");
        _locSkySunDir = Raylib.GetShaderLocation(_sky, "sunDir");
        _locSkySunTint = Raylib.GetShaderLocation(_sky, "sunTint");
        _locSkyFog = Raylib.GetShaderLocation(_sky, "fogInfo");
        var dotImage = Raylib.GenImageGradientRadial(32, 32, 0.1f, RColor.White, new RColor(255, 255, 255, 0));
        _dot = Raylib.LoadTextureFromImage(dotImage);
        Raylib.UnloadImage(dotImage);
        Raylib.SetTextureFilter(_dot, Raylib_cs.TextureFilter.Bilinear);
        _billboards = new ParticleAndLineDrawer(resources, _dot);
    }

    /// <summary>True when both shaders compiled (false means the driver rejected them; raylib falls back to its default).</summary>
    public bool ShadersReady => _lit.IsValid && Raylib.IsShaderValid(_sky);

    /// <summary>Colour of the bars around the letterboxed viewport.</summary>
    public RColor BarColor { get; set; } = new(14, 14, 20, 255);

    /// <summary>Draws every camera of the runtime. Call between BeginDrawing and the UI.</summary>
    public void Render(EngineRuntime rt, int framebufferWidth, int framebufferHeight, int vpX, int vpYTop, int vpW, int vpH)
    {
        var world = rt.Rendering;
        var settings = rt.RenderSettings;
        int n = SortedCameras(world);

        // Cameras with a target texture first, so the screen pass (and the UI) can show their pictures.
        for (int i = 0; i < n; i++)
        {
            var cam = _cameraPass[i];
            if (cam.TargetTexture is not { } tex)
                continue;
            var target = _resources.GetRenderTarget(tex);
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(ToRl(cam.BackgroundColor));
            RenderCamera(world, settings, cam, tex.Width, tex.Height, 0, 0, tex.Width, tex.Height);
            Raylib.EndTextureMode();
            tex.RenderedFrames++;
        }

        Raylib.ClearBackground(BarColor);
        for (int i = 0; i < n; i++)
        {
            var cam = _cameraPass[i];
            if (cam.TargetTexture is null)
                RenderCamera(world, settings, cam, framebufferWidth, framebufferHeight, vpX, vpYTop, vpW, vpH);
            _cameraPass[i] = null!;
        }
    }

    private int SortedCameras(RenderWorld world)
    {
        var cams = world.Cameras;
        int n = cams.Count;
        if (_cameraPass.Length < n)
            _cameraPass = new Camera[Math.Max(n, _cameraPass.Length * 2)];
        for (int i = 0; i < n; i++)
        {
            // Insertion sort by depth keeps the enable order of equal depths.
            var c = cams[i];
            int j = i - 1;
            while (j >= 0 && _cameraPass[j].Depth > c.Depth)
            {
                _cameraPass[j + 1] = _cameraPass[j];
                j--;
            }
            _cameraPass[j + 1] = c;
        }
        return n;
    }

    private void RenderCamera(RenderWorld world, RenderSettings settings, Camera cam, int fbW, int fbH, int vx, int vyTop, int vw, int vh)
    {
        var camNode = cam.Node;
        var camPos = camNode.Position;
        var camRot = camNode.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, camRot);
        var up = Vector3.Transform(Vector3.UnitY, camRot);
        var forward = Vector3.Transform(Vector3.UnitZ, camRot);
        float aspect = cam.TargetTexture is null ? (float)vw / Math.Max(1, vh) : cam.Aspect;
        var sun = world.GetSun(settings);
        var sunDir = sun is not null ? Vector3.Normalize(sun.Direction) : Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f));
        var sunColor = sun is not null ? sun.Color * sun.Intensity : new EColor(0.85f, 0.85f, 0.8f);

        bool skyLater = DrawBackground(settings, cam, vx, vyTop, vw, vh, fbH, right, up, forward, aspect, sunDir, sunColor);

        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelview = Rlgl.GetMatrixModelview();
        Rlgl.Viewport(vx, fbH - vyTop - vh, vw, vh);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Projection(cam, aspect)));
        // Engine view (x right, y up, +z ahead) → OpenGL view (−z ahead): flip z.
        var view = cam.WorldToCameraMatrix * Matrix4x4.CreateScale(1, 1, -1);
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();

        SetFrameUniforms(settings, camPos, sunDir, sunColor);
        int transparentCount = 0;
        int opaqueCount = 0;
        var frustum = Frustum.FromCamera(cam, aspect);
        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not MeshRenderer mr || mr.Mesh is null || mr.IsDrawnByStaticBatch || !cam.DrawsLayer(mr.Node.Layer))
                continue;
            var bounds = mr.WorldBounds;
            if (!frustum.Intersects(bounds))
                continue;
            var mat = mr.SharedMaterial;
            if (mat is not null && mat.Blend != BlendMode.Opaque)
            {
                if (transparentCount == _transparent.Length)
                {
                    Array.Resize(ref _transparent, _transparent.Length * 2);
                    Array.Resize(ref _transparentKeys, _transparent.Length);
                }
                _transparent[transparentCount] = mr;
                // Far first: negative squared distance sorts ascending; sorting order breaks ties.
                _transparentKeys[transparentCount] = -Vector3.DistanceSquared(bounds.Center, camPos) + mr.SortingOrder * 1e6f + mat.RenderQueueOffset * 1e7f;
                transparentCount++;
                continue;
            }
            if (opaqueCount == _opaque.Length)
            {
                Array.Resize(ref _opaque, _opaque.Length * 2);
                Array.Resize(ref _opaqueKeys, _opaque.Length);
            }
            _opaque[opaqueCount] = mr;
            _opaqueKeys[opaqueCount] = Vector3.DistanceSquared(bounds.Center, camPos);
            opaqueCount++;
        }
        Array.Sort(_opaqueKeys, _opaque, 0, opaqueCount);
        for (int i = 0; i < opaqueCount; i++)
        {
            // Null: already drawn as an instance of an earlier, nearer copy.
            if (_opaque[i] is not MeshRenderer mr)
                continue;
            _opaque[i] = null!;
            if (!TryDrawInstances(mr, i + 1, opaqueCount))
                DrawMeshRenderer(mr, mr.SharedMaterial);
        }
        if (skyLater)
            DrawSkyBehind();
        if (transparentCount > 0)
        {
            Array.Sort(_transparentKeys, _transparent, 0, transparentCount);
            Rlgl.DisableDepthMask();
            for (int i = 0; i < transparentCount; i++)
            {
                var mr = (MeshRenderer)_transparent[i];
                _transparent[i] = null!;
                var mat = mr.SharedMaterial!;
                if (mat.Blend == BlendMode.Additive)
                    Raylib.BeginBlendMode(Raylib_cs.BlendMode.Additive);
                DrawMeshRenderer(mr, mat);
                if (mat.Blend == BlendMode.Additive)
                    Raylib.EndBlendMode();
            }
            Rlgl.EnableDepthMask();
        }

        _billboards.Draw(world, settings, cam, camPos, right, up);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelview);
        Rlgl.Viewport(0, 0, fbW, fbH);
    }

    private static Matrix4x4 Projection(Camera cam, float aspect)
    {
        float n = MathF.Max(1e-4f, cam.NearClipPlane), f = MathF.Max(n + 1e-3f, cam.FarClipPlane);
        var m = new Matrix4x4();
        if (cam.Orthographic)
        {
            float h = MathF.Max(1e-4f, cam.OrthographicSize), w = h * aspect;
            m.M11 = 1f / w;
            m.M22 = 1f / h;
            m.M33 = -2f / (f - n);
            m.M43 = -(f + n) / (f - n);
            m.M44 = 1f;
            return m;
        }
        float t = 1f / MathF.Tan(Math.Clamp(cam.FieldOfView, 1f, 179f) * Veloria.Engine.MathUtil.DEG2RAD * 0.5f);
        m.M11 = t / aspect;
        m.M22 = t;
        m.M33 = (f + n) / (n - f);
        m.M34 = -1f;
        m.M43 = 2f * f * n / (n - f);
        return m;
    }

    // Clears the viewport to the background colour, or, for a gradient sky, sets the sky's uniforms and returns true:
    // the sky itself is drawn behind the opaque meshes by DrawSkyBehind.
    private unsafe bool DrawBackground(RenderSettings settings, Camera cam, int vx, int vyTop, int vw, int vh, int fbH,
        Vector3 right, Vector3 up, Vector3 forward, float aspect, Vector3 sunDir, EColor sunColor)
    {
        var sky = settings.Skybox;
        switch (cam.ClearFlags)
        {
            case CameraClearFlags.Skybox when sky is not null && sky.Shader == MaterialShader.SkyGradient:
            {
                float tanV = MathF.Tan(cam.FieldOfView * Veloria.Engine.MathUtil.DEG2RAD * 0.5f);
                var viewport = new Vector4(vx, fbH - vyTop - vh, vw, vh);
                SetVec4(_sky, _locSkyViewport, viewport);
                SetVec3(_sky, _locSkyRight, right);
                SetVec3(_sky, _locSkyUp, up);
                SetVec3(_sky, _locSkyForward, forward);
                var tan = new Vector2(tanV * aspect, tanV);
                Raylib.SetShaderValue(_sky, _locSkyTan, &tan, ShaderUniformDataType.Vec2);
                SetColor3(_sky, _locSkyTop, sky.GetColor(Veloria.Engine.Rendering.Material.TOP_COLOR));
                SetColor3(_sky, _locSkyHorizon, sky.TryGetColor(Veloria.Engine.Rendering.Material.HORIZON_COLOR, out var hc)
                    ? hc : EColor.Lerp(sky.GetColor(Veloria.Engine.Rendering.Material.TOP_COLOR), sky.GetColor(Veloria.Engine.Rendering.Material.BOTTOM_COLOR), 0.5f));
                SetColor3(_sky, _locSkyBottom, sky.GetColor(Veloria.Engine.Rendering.Material.BOTTOM_COLOR));
                float rot = sky.GetFloat(Veloria.Engine.Rendering.Material.ROTATION);
                Raylib.SetShaderValue(_sky, _locSkyRotation, &rot, ShaderUniformDataType.Float);
                SetVec3(_sky, _locSkySunDir, sunDir);
                SetColor3(_sky, _locSkySunTint, sunColor * 0.8f);
                var fog = settings.FogColor;
                SetVec4(_sky, _locSkyFog, new Vector4(fog.R, fog.G, fog.B, settings.Fog ? 0.85f : 0f));
                return true;
            }
            case CameraClearFlags.Skybox:
            case CameraClearFlags.SolidColor:
            {
                var c = cam.BackgroundColor;
                Raylib.DrawRectangle(vx, vyTop, vw, vh, ToRl(c.WithAlpha(cam.TargetTexture is null ? 1f : c.A)));
                break;
            }
        }
        return false;
    }

    // The sky as a quad on the far plane of the viewport (clip-space z = w): the depth test keeps it behind every
    // opaque mesh, so only the pixels it shows are shaded. The caller's matrices and depth state come back after.
    private void DrawSkyBehind()
    {
        Rlgl.DrawRenderBatchActive();
        var projection = Rlgl.GetMatrixProjection();
        var modelview = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(_sky);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Vertex3f(-1f, -1f, 1f);
        Rlgl.Vertex3f(1f, -1f, 1f);
        Rlgl.Vertex3f(1f, 1f, 1f);
        Rlgl.Vertex3f(-1f, 1f, 1f);
        Rlgl.End();
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelview);
    }

    private void SetFrameUniforms(RenderSettings s, Vector3 camPos, Vector3 sunDir, EColor sunColor)
    {
        _lit.SetFrame(s, camPos, sunDir, sunColor);
        _litInstanced?.SetFrame(s, camPos, sunDir, sunColor);
    }

    // Copies of one small mesh in one material (the coins along a road) cost a draw each on a software renderer:
    // the nearest copy draws all of them at once. Only rotations and uniform scales qualify (the instanced shader's
    // normals rely on it); the others are left to their own draws in their place.
    private bool TryDrawInstances(MeshRenderer first, int from, int count)
    {
        if (_litInstanced is null || first.Mesh!.VertexCount > MAX_INSTANCED_VERTICES || !UniformlyScaled(first.Node.WorldMatrix))
            return false;
        var mesh = first.Mesh;
        var material = first.SharedMaterial;
        int copies = 0;
        for (int j = from; j < count; j++)
            if (_opaque[j] is MeshRenderer other && ReferenceEquals(other.Mesh, mesh) && ReferenceEquals(other.SharedMaterial, material)
                && UniformlyScaled(other.Node.WorldMatrix))
                copies++;
        if (copies + 1 < MIN_INSTANCES || !_resources.TryGetMesh(mesh, out var gpu))
            return false;
        if (_instanceTransforms.Length < copies + 1)
            _instanceTransforms = new Matrix4x4[Math.Max(copies + 1, _instanceTransforms.Length * 2)];
        int n = 0;
        _instanceTransforms[n++] = Matrix4x4.Transpose(first.Node.WorldMatrix);
        for (int j = from; j < count; j++)
        {
            if (_opaque[j] is MeshRenderer other && ReferenceEquals(other.Mesh, mesh) && ReferenceEquals(other.SharedMaterial, material)
                && UniformlyScaled(other.Node.WorldMatrix))
            {
                _instanceTransforms[n++] = Matrix4x4.Transpose(other.Node.WorldMatrix);
                _opaque[j] = null!;
            }
        }
        Raylib.DrawMeshInstanced(gpu, _litInstanced.Prepare(_resources, material), _instanceTransforms, n);
        return true;
    }

    internal static bool UniformlyScaled(in Matrix4x4 m)
    {
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        float lx = x.LengthSquared(), ly = y.LengthSquared(), lz = z.LengthSquared();
        float tolerance = 1e-3f * MathF.Max(lx, MathF.Max(ly, lz));
        return lx > 0f && MathF.Abs(lx - ly) <= tolerance && MathF.Abs(lx - lz) <= tolerance
            && MathF.Abs(Vector3.Dot(x, y)) <= tolerance && MathF.Abs(Vector3.Dot(x, z)) <= tolerance && MathF.Abs(Vector3.Dot(y, z)) <= tolerance;
    }

    private void DrawMeshRenderer(MeshRenderer mr, Veloria.Engine.Rendering.Material? mat)
    {
        if (!_resources.TryGetMesh(mr.Mesh!, out var mesh))
            return;
        Raylib.DrawMesh(mesh, _lit.Prepare(_resources, mat), Matrix4x4.Transpose(mr.Node.WorldMatrix));
    }

    internal static RColor ToRl(EColor c) => new(EColor.ToByte(c.R), EColor.ToByte(c.G), EColor.ToByte(c.B), EColor.ToByte(c.A));

    private static unsafe void SetVec3(Shader s, int loc, Vector3 v) => Raylib.SetShaderValue(s, loc, &v, ShaderUniformDataType.Vec3);

    private static unsafe void SetVec4(Shader s, int loc, Vector4 v) => Raylib.SetShaderValue(s, loc, &v, ShaderUniformDataType.Vec4);

    private static void SetColor3(Shader s, int loc, EColor c) => SetVec3(s, loc, new Vector3(c.R, c.G, c.B));

    public void Dispose()
    {
        _lit.Unload();
        _litInstanced?.Unload();
        Raylib.UnloadShader(_sky);
        Raylib.UnloadTexture(_dot);
    }
}
