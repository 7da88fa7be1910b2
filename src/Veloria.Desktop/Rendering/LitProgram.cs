using System.Numerics;
using Raylib_cs;
using Veloria.Engine.Rendering;
using EColor = Veloria.Engine.Rendering.Color;
using Material = Raylib_cs.Material;
using Texture2D = Raylib_cs.Texture2D;

namespace Veloria.Desktop.Rendering;

/// <summary>
/// One compiled form of the lit shader (drawn one mesh at a time, or many instances of one mesh at once) with its
/// raylib material, its uniform locations and the per-draw values last sent, so a run of draws with the same
/// material sends nothing twice. Main thread only, with a window open.
/// </summary>
internal sealed class LitProgram
{
    private readonly int _locSunDir, _locSunColor, _locAmbSky, _locAmbGround, _locEmission, _locLit, _locCamPos, _locFogColor, _locFogParams, _locTexOffset;
    private float _lastLit = -1;
    private Vector3 _lastEmission = new(-1);
    private Vector2 _lastTexOffset = new(float.NaN);
    private Material _material;

    public LitProgram(string vertexSource, string fragmentSource, bool instanced)
    {
        Shader = Raylib.LoadShaderFromMemory(vertexSource, fragmentSource);
        if (instanced && Raylib.IsShaderValid(Shader))
        {
            // raylib sends each instance's transform to the attribute at the model matrix's slot.
            unsafe
            {
                Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
            }
        }
        _locSunDir = Raylib.GetShaderLocation(Shader, "sunDirection");
        _locSunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        _locAmbSky = Raylib.GetShaderLocation(Shader, "ambientSky");
        _locAmbGround = Raylib.GetShaderLocation(Shader, "ambientGround");
        _locEmission = Raylib.GetShaderLocation(Shader, "emission");
        _locLit = Raylib.GetShaderLocation(Shader, "lit");
        _locCamPos = Raylib.GetShaderLocation(Shader, "cameraPosition");
        _locFogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _locFogParams = Raylib.GetShaderLocation(Shader, "fogParams");
        _locTexOffset = Raylib.GetShaderLocation(Shader, "texOffset");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = Shader;
    }

    public Shader Shader { get; }

    public bool IsValid => Raylib.IsShaderValid(Shader);

    /// <summary>The sun, ambient light, camera and fog of one camera pass; forgets the per-draw values sent.</summary>
    public void SetFrame(RenderSettings s, Vector3 camPos, Vector3 sunDir, EColor sunColor)
    {
        SetVec3(_locSunDir, sunDir);
        SetColor3(_locSunColor, sunColor);
        SetColor3(_locAmbSky, s.AmbientSkyColor);
        SetColor3(_locAmbGround, s.AmbientGroundColor);
        SetVec3(_locCamPos, camPos);
        SetColor3(_locFogColor, s.FogColor);
        float mode = !s.Fog ? 0 : s.FogMode switch { FogMode.Linear => 1, FogMode.Exponential => 2, _ => 3 };
        SetVec4(_locFogParams, new Vector4(mode, s.FogStartDistance, s.FogEndDistance, s.FogDensity));
        _lastLit = -1;
        _lastEmission = new Vector3(-1);
        _lastTexOffset = new Vector2(float.NaN);
    }

    /// <summary>The raylib material set up for <paramref name="mat"/> (colour, texture and its offset, lit or not, emission).</summary>
    public unsafe Material Prepare(GpuResources resources, Veloria.Engine.Rendering.Material? mat)
    {
        var color = mat?.Color ?? EColor.White;
        float lit = mat is null || mat.Shader == MaterialShader.Lit ? 1f : 0f;
        if (lit != _lastLit)
        {
            Raylib.SetShaderValue(Shader, _locLit, &lit, ShaderUniformDataType.Float);
            _lastLit = lit;
        }
        var emission = Vector3.Zero;
        if (mat is not null && mat.TryGetColor(Veloria.Engine.Rendering.Material.EMISSION, out var e))
            emission = new Vector3(e.R, e.G, e.B);
        if (emission != _lastEmission)
        {
            SetVec3(_locEmission, emission);
            _lastEmission = emission;
        }
        // A scrolling surface (water, lava) moves its texture by the material's offset.
        var texOffset = mat?.GetTextureOffset(Veloria.Engine.Rendering.Material.MAIN_TEX) ?? Vector2.Zero;
        if (texOffset != _lastTexOffset)
        {
            Raylib.SetShaderValue(Shader, _locTexOffset, &texOffset, ShaderUniformDataType.Vec2);
            _lastTexOffset = texOffset;
        }
        var maps = _material.Maps;
        maps[(int)MaterialMapIndex.Albedo].Color = SceneRenderer.ToRl(color);
        var texture = mat?.MainTexture;
        if (texture is not null && resources.TryGetTexture(texture, out var gpuTex, out _))
            maps[(int)MaterialMapIndex.Albedo].Texture = gpuTex;
        else
            maps[(int)MaterialMapIndex.Albedo].Texture = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        return _material;
    }

    public void Unload()
    {
        Raylib.UnloadShader(Shader);
        // The default material's own maps are freed by raylib; the shader was unloaded above.
        _material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault() };
    }

    private unsafe void SetVec3(int loc, Vector3 v) => Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec3);

    private unsafe void SetVec4(int loc, Vector4 v) => Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec4);

    private void SetColor3(int loc, EColor c) => SetVec3(loc, new Vector3(c.R, c.G, c.B));
}
