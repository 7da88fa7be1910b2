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
/// and lines; a renderer a static batch stands for is left to the batch. On a software renderer the pixels are the cost: near-to-far order lets the depth test reject hidden
/// pixels before they are shaded, and the sky (the dearest shader) drawn at the far plane after the opaque meshes is
/// shaded only where it shows. The engine looks along
/// +Z with +X to the right; raylib's OpenGL wants −Z forward, so the view matrix flips Z, and back-face culling stays
/// off (the flip turns the winding around). Nothing here allocates per frame.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly GpuResources _resources;
    private readonly Shader _lit;
    private readonly Shader _sky;
    private Material _material;
    private readonly Texture2D _dot;
    private readonly ParticleAndLineDrawer _billboards;

    private readonly int _locSunDir, _locSunColor, _locAmbSky, _locAmbGround, _locEmission, _locLit, _locCamPos, _locFogColor, _locFogParams,
        _locTexOffset;
    private readonly int _locSkyViewport, _locSkyRight, _locSkyUp, _locSkyForward, _locSkyTan, _locSkyTop, _locSkyHorizon, _locSkyBottom,
        _locSkyRotation, _locSkySunDir, _locSkySunTint, _locSkyFog;

    private Camera[] _cameraPass = new Camera[8];
    private Renderer[] _transparent = new Renderer[64];
    private float[] _transparentKeys = new float[64];
    private Renderer[] _opaque = new Renderer[128];
    private float[] _opaqueKeys = new float[128];
    private float _lastLit = -1;
    private Vector3 _lastEmission = new(-1);
    private Vector2 _lastTexOffset = new(float.NaN);

    public SceneRenderer(GpuResources resources)
    {
        _resources = resources;
        bool glsl330 = Rlgl.GetVersion() is GlVersion.OpenGl33 or GlVersion.OpenGl43;
        var src = ShaderSources.For(glsl330);
        _lit = Raylib.LoadShaderFromMemory(src.LitVs, src.LitFs);
        _sky = Raylib.LoadShaderFromMemory(src.SkyVs, src.SkyFs);
        _locSunDir = Raylib.GetShaderLocation(_lit, "sunDirection");
        _locSunColor = Raylib.GetShaderLocation(_lit, "sunColor");
        _locAmbSky = Raylib.GetShaderLocation(_lit, "ambientSky");
        _locAmbGround = Raylib.GetShaderLocation(_lit, "ambientGround");
        _locEmission = Raylib.GetShaderLocation(_lit, "emission");
        _locLit = Raylib.GetShaderLocation(_lit, "lit");
        _locCamPos = Raylib.GetShaderLocation(_lit, "cameraPosition");
        _locFogColor = Raylib.GetShaderLocation(_lit, "fogColor");
        _locFogParams = Raylib.GetShaderLocation(_lit, "fogParams");
        _locTexOffset = Raylib.GetShaderLocation(_lit, "texOffset");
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
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _lit;
        var dotImage = Raylib.GenImageGradientRadial(32, 32, 0.1f, RColor.White, new RColor(255, 255, 255, 0));
        _dot = Raylib.LoadTextureFromImage(dotImage);
        Raylib.UnloadImage(dotImage);
        Raylib.SetTextureFilter(_dot, Raylib_cs.TextureFilter.Bilinear);
        _billboards = new ParticleAndLineDrawer(resources, _dot);
    }

    /// <summary>True when both shaders compiled (false means the driver rejected them; raylib falls back to its default).</summary>
    public bool ShadersReady => Raylib.IsShaderValid(_lit) && Raylib.IsShaderValid(_sky);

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
            var mr = (MeshRenderer)_opaque[i];
            _opaque[i] = null!;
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

    private unsafe void SetFrameUniforms(RenderSettings s, Vector3 camPos, Vector3 sunDir, EColor sunColor)
    {
        SetVec3(_lit, _locSunDir, sunDir);
        SetColor3(_lit, _locSunColor, sunColor);
        SetColor3(_lit, _locAmbSky, s.AmbientSkyColor);
        SetColor3(_lit, _locAmbGround, s.AmbientGroundColor);
        SetVec3(_lit, _locCamPos, camPos);
        SetColor3(_lit, _locFogColor, s.FogColor);
        float mode = !s.Fog ? 0 : s.FogMode switch { FogMode.Linear => 1, FogMode.Exponential => 2, _ => 3 };
        SetVec4(_lit, _locFogParams, new Vector4(mode, s.FogStartDistance, s.FogEndDistance, s.FogDensity));
        _lastLit = -1;
        _lastEmission = new Vector3(-1);
        _lastTexOffset = new Vector2(float.NaN);
    }

    private unsafe void DrawMeshRenderer(MeshRenderer mr, Veloria.Engine.Rendering.Material? mat)
    {
        if (!_resources.TryGetMesh(mr.Mesh!, out var mesh))
            return;
        var color = mat?.Color ?? EColor.White;
        float lit = mat is null || mat.Shader == MaterialShader.Lit ? 1f : 0f;
        if (lit != _lastLit)
        {
            Raylib.SetShaderValue(_lit, _locLit, &lit, ShaderUniformDataType.Float);
            _lastLit = lit;
        }
        var emission = Vector3.Zero;
        if (mat is not null && mat.TryGetColor(Veloria.Engine.Rendering.Material.EMISSION, out var e))
            emission = new Vector3(e.R, e.G, e.B);
        if (emission != _lastEmission)
        {
            SetVec3(_lit, _locEmission, emission);
            _lastEmission = emission;
        }
        // A scrolling surface (water, lava) moves its texture by the material's offset.
        var texOffset = mat?.GetTextureOffset(Veloria.Engine.Rendering.Material.MAIN_TEX) ?? Vector2.Zero;
        if (texOffset != _lastTexOffset)
        {
            Raylib.SetShaderValue(_lit, _locTexOffset, &texOffset, ShaderUniformDataType.Vec2);
            _lastTexOffset = texOffset;
        }
        var maps = _material.Maps;
        maps[(int)MaterialMapIndex.Albedo].Color = ToRl(color);
        var texture = mat?.MainTexture;
        if (texture is not null && _resources.TryGetTexture(texture, out var gpuTex, out _))
            maps[(int)MaterialMapIndex.Albedo].Texture = gpuTex;
        else
            maps[(int)MaterialMapIndex.Albedo].Texture = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.DrawMesh(mesh, _material, Matrix4x4.Transpose(mr.Node.WorldMatrix));
    }

    internal static RColor ToRl(EColor c) => new(EColor.ToByte(c.R), EColor.ToByte(c.G), EColor.ToByte(c.B), EColor.ToByte(c.A));

    private static unsafe void SetVec3(Shader s, int loc, Vector3 v) => Raylib.SetShaderValue(s, loc, &v, ShaderUniformDataType.Vec3);

    private static unsafe void SetVec4(Shader s, int loc, Vector4 v) => Raylib.SetShaderValue(s, loc, &v, ShaderUniformDataType.Vec4);

    private static void SetColor3(Shader s, int loc, EColor c) => SetVec3(s, loc, new Vector3(c.R, c.G, c.B));

    public void Dispose()
    {
        Raylib.UnloadShader(_lit);
        Raylib.UnloadShader(_sky);
        Raylib.UnloadTexture(_dot);
        // The default material's own maps are freed by raylib; the shader was unloaded above.
        _material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault() };
    }
}
