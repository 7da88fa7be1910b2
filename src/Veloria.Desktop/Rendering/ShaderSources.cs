namespace Veloria.Desktop.Rendering;

/// <summary>
/// GLSL of the scene shaders: a lit (or unlit) flat-colour shader with a sun, hemisphere ambient light and fog (its
/// texture sampled at the mesh's UVs shifted by the material's texture offset), and
/// a gradient sky drawn over the viewport. Each comes as GLSL 330 (desktop OpenGL 3.3) and GLSL 100 (GLES 2 and
/// old drivers); <see cref="For"/> picks by the context's version.
/// </summary>
internal static class ShaderSources
{
    private const string LIT_VS_BODY = """
        {IN} vec3 vertexPosition;
        {IN} vec2 vertexTexCoord;
        {IN} vec3 vertexNormal;
        {IN} vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec2 texOffset;
        {OUT} vec3 fragPosition;
        {OUT} vec2 fragTexCoord;
        {OUT} vec4 fragColor;
        {OUT} vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord + texOffset;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public static readonly string LIT_VS_330 = GlslVersion.Vertex330(LIT_VS_BODY);

    // Many copies of one mesh in one draw: each instance brings its own transform. Its normal goes through the
    // transform's 3×3, which equals the inverse transpose for the rotations and uniform scales drawn this way.
    private const string LIT_INSTANCED_VS_BODY = """
        {IN} vec3 vertexPosition;
        {IN} vec2 vertexTexCoord;
        {IN} vec3 vertexNormal;
        {IN} vec4 vertexColor;
        {IN} mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec2 texOffset;
        {OUT} vec3 fragPosition;
        {OUT} vec2 fragTexCoord;
        {OUT} vec4 fragColor;
        {OUT} vec3 fragNormal;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord + texOffset;
            fragColor = vertexColor;
            fragNormal = normalize(mat3(instanceTransform) * vertexNormal);
            gl_Position = mvp * world;
        }
        """;

    /// <summary>The instanced lit vertex shader; instancing needs OpenGL 3.3, so there is no GLSL 100 form.</summary>
    public static readonly string LIT_INSTANCED_VS_330 = GlslVersion.Vertex330(LIT_INSTANCED_VS_BODY);

    public static readonly string LIT_VS_100 = GlslVersion.Vertex100(LIT_VS_BODY);

    // Shared lighting body; {TEX} and {OUT} are filled in per GLSL version.
    private const string LIT_FS_BODY = """
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 emission;
        uniform float lit;
        uniform vec3 cameraPosition;
        uniform vec3 fogColor;
        uniform vec4 fogParams;
        float fogAmount(float d)
        {
            if (fogParams.x < 0.5) return 0.0;
            if (fogParams.x < 1.5) return clamp((d - fogParams.y) / max(fogParams.z - fogParams.y, 0.0001), 0.0, 1.0);
            if (fogParams.x < 2.5) return clamp(1.0 - exp(-fogParams.w * d), 0.0, 1.0);
            float k = fogParams.w * d;
            return clamp(1.0 - exp(-k * k), 0.0, 1.0);
        }
        void main()
        {
            vec4 base = {TEX}(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 color = base.rgb;
            if (lit > 0.5)
            {
                vec3 n = normalize(fragNormal);
                vec3 toEye = cameraPosition - fragPosition;
                // Faces seen from behind (open shapes, planes seen from below) are lit as their visible side.
                if (dot(n, toEye) < 0.0) n = -n;
                float diffuse = max(dot(n, -sunDirection), 0.0);
                vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
                color = base.rgb * (ambient + sunColor * diffuse);
            }
            color += emission;
            float f = fogAmount(length(cameraPosition - fragPosition));
            {OUT} = vec4(mix(color, fogColor, f), base.a);
        }
        """;

    public static readonly string LIT_FS_330 = "#version 330\nin vec3 fragPosition;\nin vec2 fragTexCoord;\nin vec4 fragColor;\nin vec3 fragNormal;\nout vec4 finalColor;\n"
        + LIT_FS_BODY.Replace("{TEX}", "texture").Replace("{OUT}", "finalColor");

    public static readonly string LIT_FS_100 = "#version 100\nprecision mediump float;\nvarying vec3 fragPosition;\nvarying vec2 fragTexCoord;\nvarying vec4 fragColor;\nvarying vec3 fragNormal;\n"
        + LIT_FS_BODY.Replace("{TEX}", "texture2D").Replace("{OUT}", "gl_FragColor");

    // The sky is drawn as a rectangle over the viewport; the view ray per pixel comes from the window position.
    private const string SKY_FS_BODY = """
        uniform vec4 viewport;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec3 camForward;
        uniform vec2 tanHalf;
        uniform vec3 topColor;
        uniform vec3 horizonColor;
        uniform vec3 bottomColor;
        uniform float rotation;
        uniform vec3 sunDir;
        uniform vec3 sunTint;
        uniform vec4 fogInfo;
        void main()
        {
            vec2 ndc = (gl_FragCoord.xy - viewport.xy) / viewport.zw * 2.0 - 1.0;
            vec3 dir = normalize(camForward + camRight * ndc.x * tanHalf.x + camUp * ndc.y * tanHalf.y);
            float h = dir.y;
            vec3 color = h >= 0.0
                ? mix(horizonColor, topColor, pow(clamp(h, 0.0, 1.0), 0.6))
                : mix(horizonColor, bottomColor, pow(clamp(-h, 0.0, 1.0), 0.5));
            // Soft banded clouds that turn with the sky's rotation.
            float az = atan(dir.z, dir.x) + radians(rotation);
            float band = smoothstep(0.02, 0.12, h) * (1.0 - smoothstep(0.18, 0.42, h));
            float clouds = 0.5 + 0.25 * sin(az * 5.0) + 0.15 * sin(az * 11.0 + 1.3) + 0.1 * sin(az * 23.0 + 0.7);
            color = mix(color, vec3(1.0), band * smoothstep(0.55, 0.9, clouds) * 0.35);
            float sun = max(dot(dir, -sunDir), 0.0);
            color += sunTint * (pow(sun, 64.0) * 0.6 + pow(sun, 8.0) * 0.12);
            // The horizon melts into the fog colour when fog is on.
            color = mix(color, fogInfo.rgb, fogInfo.a * (1.0 - smoothstep(0.0, 0.25, abs(h))));
            {OUT} = vec4(color, 1.0);
        }
        """;

    private const string SKY_VS_BODY = """
        {IN} vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public static readonly string SKY_VS_330 = GlslVersion.Vertex330(SKY_VS_BODY);

    public static readonly string SKY_VS_100 = GlslVersion.Vertex100(SKY_VS_BODY);

    public static readonly string SKY_FS_330 = "#version 330\nout vec4 finalColor;\n" + SKY_FS_BODY.Replace("{OUT}", "finalColor");

    public static readonly string SKY_FS_100 = "#version 100\nprecision mediump float;\n" + SKY_FS_BODY.Replace("{OUT}", "gl_FragColor");

    /// <summary>Vertex and fragment source of the lit shader and the sky for a GLSL 330 context or not.</summary>
    public static (string LitVs, string LitFs, string SkyVs, string SkyFs) For(bool glsl330) =>
        glsl330 ? (LIT_VS_330, LIT_FS_330, SKY_VS_330, SKY_FS_330) : (LIT_VS_100, LIT_FS_100, SKY_VS_100, SKY_FS_100);
}
