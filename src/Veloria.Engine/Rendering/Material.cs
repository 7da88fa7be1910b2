using System.Numerics;

namespace Veloria.Engine.Rendering;

/// <summary>
/// Surface settings for renderers: a shader kind plus named properties (colours, floats, vectors, textures).
/// Well-known names: "_Color" (main colour, white by default), "_MainTex" (main texture), "_TopColor",
/// "_BottomColor", "_HorizonColor" and "_Rotation" (sky), "_Emission" (added colour). Textures may carry an offset
/// (<see cref="SetTextureOffset"/>). Reading a missing property gives the default value of its kind (clear colour, 0,
/// null). Main thread only.
/// </summary>
public sealed class Material
{
    /// <summary>The main colour property (a tint for lit and unlit shaders).</summary>
    public const string COLOR = "_Color";

    /// <summary>The main texture property.</summary>
    public const string MAIN_TEX = "_MainTex";

    /// <summary>The sky gradient's top colour.</summary>
    public const string TOP_COLOR = "_TopColor";

    /// <summary>The sky gradient's bottom colour.</summary>
    public const string BOTTOM_COLOR = "_BottomColor";

    /// <summary>The sky gradient's horizon colour.</summary>
    public const string HORIZON_COLOR = "_HorizonColor";

    /// <summary>The sky's turn about the vertical axis, in degrees.</summary>
    public const string ROTATION = "_Rotation";

    /// <summary>The emitted colour, added to the lit colour.</summary>
    public const string EMISSION = "_Emission";

    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector2> _textureOffsets = new(StringComparer.Ordinal);

    /// <summary>
    /// An opaque material named <paramref name="name"/> for <paramref name="shader"/> (default lit), with a white
    /// <see cref="COLOR"/>.
    /// </summary>
    public Material(string name = "Material", MaterialShader shader = MaterialShader.Lit)
    {
        Name = name;
        Shader = shader;
        _colors[COLOR] = Color.White;
    }

    /// <summary>A copy of <paramref name="source"/> with its own property values.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        Shader = source.Shader;
        Blend = source.Blend;
        RenderQueueOffset = source.RenderQueueOffset;
        foreach (var kv in source._colors)
            _colors[kv.Key] = kv.Value;
        foreach (var kv in source._floats)
            _floats[kv.Key] = kv.Value;
        foreach (var kv in source._vectors)
            _vectors[kv.Key] = kv.Value;
        foreach (var kv in source._textures)
            _textures[kv.Key] = kv.Value;
        foreach (var kv in source._textureOffsets)
            _textureOffsets[kv.Key] = kv.Value;
    }

    /// <summary>A lit material of one colour (blended when its alpha is below 1).</summary>
    public static Material Lit(Color color, string name = "Lit") =>
        new(name) { Color = color, Blend = color.A < 1f ? BlendMode.Transparent : BlendMode.Opaque };

    /// <summary>An unlit material of one colour.</summary>
    public static Material Unlit(Color color, string name = "Unlit") =>
        new(name, MaterialShader.Unlit) { Color = color, Blend = color.A < 1f ? BlendMode.Transparent : BlendMode.Opaque };

    /// <summary>A gradient sky material.</summary>
    public static Material GradientSky(Color top, Color horizon, Color bottom, string name = "Sky")
    {
        var m = new Material(name, MaterialShader.SkyGradient);
        m.SetColor(TOP_COLOR, top);
        m.SetColor(HORIZON_COLOR, horizon);
        m.SetColor(BOTTOM_COLOR, bottom);
        m.SetFloat(ROTATION, 0);
        return m;
    }

    /// <summary>The material's name (for logs and debugging).</summary>
    public string Name { get; set; }

    /// <summary>The shader the renderer draws the material with.</summary>
    public MaterialShader Shader { get; set; }

    /// <summary>How the material is blended with what is behind it. Default <see cref="BlendMode.Opaque"/>.</summary>
    public BlendMode Blend { get; set; } = BlendMode.Opaque;

    /// <summary>Draw order among materials of the same blend mode: lower first. Default 0.</summary>
    public int RenderQueueOffset { get; set; }

    /// <summary>Increments on every property change (hosts may cache per version).</summary>
    public int Version { get; private set; }

    /// <summary>The "_Color" property.</summary>
    public Color Color
    {
        get => GetColor(COLOR);
        set => SetColor(COLOR, value);
    }

    /// <summary>The "_MainTex" property.</summary>
    public Texture? MainTexture
    {
        get => GetTexture(MAIN_TEX);
        set => SetTexture(MAIN_TEX, value);
    }

    /// <summary>True when any property named <paramref name="name"/> was set.</summary>
    public bool HasProperty(string name) =>
        _colors.ContainsKey(name) || _floats.ContainsKey(name) || _vectors.ContainsKey(name) || _textures.ContainsKey(name);

    /// <summary>Sets the colour property <paramref name="name"/>.</summary>
    public void SetColor(string name, Color value)
    {
        _colors[name] = value;
        Version++;
    }

    /// <summary>The colour property <paramref name="name"/>, or transparent black when unset.</summary>
    public Color GetColor(string name) => _colors.TryGetValue(name, out var c) ? c : Color.Clear;

    /// <summary>The colour property <paramref name="name"/> when set.</summary>
    public bool TryGetColor(string name, out Color value) => _colors.TryGetValue(name, out value);

    /// <summary>Sets the float property <paramref name="name"/>.</summary>
    public void SetFloat(string name, float value)
    {
        _floats[name] = value;
        Version++;
    }

    /// <summary>The float property <paramref name="name"/>, or 0 when unset.</summary>
    public float GetFloat(string name) => _floats.TryGetValue(name, out var f) ? f : 0f;

    /// <summary>The float property <paramref name="name"/> when set.</summary>
    public bool TryGetFloat(string name, out float value) => _floats.TryGetValue(name, out value);

    /// <summary>Sets the float property <paramref name="name"/> to a whole number.</summary>
    public void SetInt(string name, int value) => SetFloat(name, value);

    /// <summary>The float property <paramref name="name"/> truncated to a whole number, or 0 when unset.</summary>
    public int GetInt(string name) => (int)GetFloat(name);

    /// <summary>Sets the vector property <paramref name="name"/>.</summary>
    public void SetVector(string name, Vector4 value)
    {
        _vectors[name] = value;
        Version++;
    }

    /// <summary>The vector property <paramref name="name"/>, or zero when unset.</summary>
    public Vector4 GetVector(string name) => _vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;

    /// <summary>Sets a texture property; null keeps the name but clears the texture.</summary>
    public void SetTexture(string name, Texture? value)
    {
        _textures[name] = value;
        Version++;
    }

    /// <summary>The texture property <paramref name="name"/>, or null when unset.</summary>
    public Texture? GetTexture(string name) => _textures.TryGetValue(name, out var t) ? t : null;

    /// <summary>
    /// Shifts where texture <paramref name="name"/> is sampled, in texture widths and heights (added to the mesh's
    /// UVs; the texture repeats). The desktop renderer applies the offset of <see cref="MAIN_TEX"/>. Setting the same
    /// name again each frame allocates nothing.
    /// </summary>
    public void SetTextureOffset(string name, Vector2 offset)
    {
        _textureOffsets[name] = offset;
        Version++;
    }

    /// <summary>The offset of texture <paramref name="name"/>, or zero when unset.</summary>
    public Vector2 GetTextureOffset(string name) => _textureOffsets.TryGetValue(name, out var o) ? o : Vector2.Zero;

    /// <inheritdoc/>
    public override string ToString() => $"Material({Name}, {Shader})";
}
