/*
 * Builds the vertex and fragment source strings for the UI shapes, each in a GLSL 330 and a GLSL
 * 100 variant expanded from one shared body when the class is initialised. The vertex stage hands
 * texture coordinates and colour on unchanged. The fragment stage turns them into a centred pixel
 * position, takes a distance d that is negative inside the shape, and derives a coverage from it.
 * The fill window and radial sweep then multiply that coverage, which scales only the output
 * alpha, so colours leave unpremultiplied. Nothing is compiled here, and a vertex string must be
 * linked with the fragment string of the same version.
 */
using Veloria.Desktop.Rendering;

namespace Veloria.Desktop.Ui;

/// <summary>
/// GLSL of the UI shape shader. One quad per shape; the fragment shader evaluates a signed distance to the shape
/// (rounded rectangle, ellipse or triangle) in pixels, so edges are anti-aliased at any scale and rotation, and
/// applies the outline, the soft shadow edge, the linear fill window and the radial fill sweep. The quad's texture
/// coordinates carry the position inside the shape's rectangle (0..1, y up; beyond that in the padding).
/// </summary>
internal static class UiShaderSources
{
    /// <summary>
    /// The attribute names and mvp are the ones raylib binds by default, so renaming them breaks
    /// that automatic binding. fragTexCoord is passed on unclamped, because the fragment stage
    /// needs values outside 0..1 to measure distance in the padding.
    /// </summary>
    private const string VS_BODY = """
        {IN} vec3 vertexPosition;
        {IN} vec2 vertexTexCoord;
        {IN} vec4 vertexColor;
        uniform mat4 mvp;
        {OUT} vec2 fragTexCoord;
        {OUT} vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Pairs with FS_330; both bodies must declare fragTexCoord and fragColor with the same names
    /// and types, or linking fails.
    /// </summary>
    public static readonly string VS_330 = GlslVersion.Vertex330(VS_BODY);

    public static readonly string VS_100 = GlslVersion.Vertex100(VS_BODY);

    // {IN}, {TEX}, {OUT} and {FRAG} are filled in per GLSL version.
    private const string FS_BODY = """
        {IN} vec2 fragTexCoord;
        {IN} vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec2 uSize;
        uniform vec4 uParams;
        uniform vec4 uOutlineColor;
        uniform vec4 uUv;
        uniform vec4 uFillRect;
        uniform vec4 uRadial;
        {OUT}

        float sdRoundRect(vec2 p, vec2 b, float r)
        {
            vec2 q = abs(p) - b + vec2(r);
            return length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - r;
        }

        float sdEllipse(vec2 p, vec2 ab)
        {
            ab = max(ab, vec2(0.001));
            float k0 = length(p / ab);
            float k1 = length(p / (ab * ab));
            return k1 > 0.0 ? k0 * (k0 - 1.0) / k1 : -min(ab.x, ab.y);
        }

        float sdTriangle(vec2 p, vec2 p0, vec2 p1, vec2 p2)
        {
            vec2 e0 = p1 - p0; vec2 e1 = p2 - p1; vec2 e2 = p0 - p2;
            vec2 v0 = p - p0; vec2 v1 = p - p1; vec2 v2 = p - p2;
            vec2 pq0 = v0 - e0 * clamp(dot(v0, e0) / dot(e0, e0), 0.0, 1.0);
            vec2 pq1 = v1 - e1 * clamp(dot(v1, e1) / dot(e1, e1), 0.0, 1.0);
            vec2 pq2 = v2 - e2 * clamp(dot(v2, e2) / dot(e2, e2), 0.0, 1.0);
            float s = sign(e0.x * e2.y - e0.y * e2.x);
            vec2 d = min(min(vec2(dot(pq0, pq0), s * (v0.x * e0.y - v0.y * e0.x)),
                             vec2(dot(pq1, pq1), s * (v1.x * e1.y - v1.y * e1.x))),
                             vec2(dot(pq2, pq2), s * (v2.x * e2.y - v2.y * e2.x)));
            return -sqrt(d.x) * sign(d.y);
        }

        void main()
        {
            vec2 uv = fragTexCoord;
            vec2 p = (uv - 0.5) * uSize;
            vec2 hs = uSize * 0.5;
            float d;
            if (uParams.w < 0.5)
                d = sdRoundRect(p, hs, uParams.x);
            else if (uParams.w < 1.5)
                d = sdEllipse(p, hs);
            else
                d = sdTriangle(p, vec2(0.0, hs.y), vec2(-hs.x, -hs.y), vec2(hs.x, -hs.y));

            float soft = max(uParams.y, 1.0);
            float cover = clamp(0.5 - d / soft, 0.0, 1.0);

            vec2 tuv = vec2(mix(uUv.x, uUv.z, clamp(uv.x, 0.0, 1.0)), mix(uUv.w, uUv.y, clamp(uv.y, 0.0, 1.0)));
            vec4 col = {TEX}(texture0, tuv) * fragColor * colDiffuse;
            if (uParams.z > 0.0)
            {
                float inner = clamp(0.5 - (d + uParams.z) / soft, 0.0, 1.0);
                vec4 oc = vec4(uOutlineColor.rgb, uOutlineColor.a * fragColor.a * colDiffuse.a);
                col = mix(oc, col, inner);
            }

            vec2 fmin = (uFillRect.xy - 0.5) * uSize;
            vec2 fmax = (uFillRect.zw - 0.5) * uSize;
            vec2 fd = max(fmin - p, p - fmax);
            cover *= clamp(0.5 - max(fd.x, fd.y), 0.0, 1.0);

            if (uRadial.x > 0.5)
            {
                float sweep = abs(uRadial.z);
                if (sweep <= 0.0001)
                    cover = 0.0;
                else if (sweep < 6.2831)
                {
                    float a = atan(p.y, p.x);
                    float dir = uRadial.z < 0.0 ? -1.0 : 1.0;
                    float rel = mod((a - uRadial.y) * dir, 6.2831853);
                    float inside = rel <= sweep ? min(rel, sweep - rel) : -min(rel - sweep, 6.2831853 - rel);
                    cover *= clamp(inside * length(p) + 0.5, 0.0, 1.0);
                }
            }
            {FRAG} = vec4(col.rgb, col.a * cover);
        }
        """;

    /// <summary>
    /// Coverage is 0.5 - d / soft, clamped, with soft at least 1: at soft 1 it falls from 1 at d =
    /// -0.5 to 0 at d = 0.5, and at soft 8 the fade spans -4 to 4. With an outline width of 2, d =
    /// -1 gives outline colour and d = -3 gives fill. {OUT} here is a whole declaration, not a
    /// qualifier as in the vertex body.
    /// </summary>
    public static readonly string FS_330 = "#version 330\n" + FS_BODY.Replace("{IN}", "in").Replace("{TEX}", "texture")
        .Replace("{OUT}", "out vec4 finalColor;").Replace("{FRAG}", "finalColor");

    /// <summary>
    /// GLSL ES 1.00 gives fragment floats no default precision, hence the extra line after
    /// #version, which must stay first. gl_FragColor is built in, so {OUT} becomes empty. This
    /// version also lacks implicit int-to-float conversion, so float literals in the shared body
    /// need their decimal point.
    /// </summary>
    public static readonly string FS_100 = "#version 100\nprecision mediump float;\n" + FS_BODY.Replace("{IN}", "varying").Replace("{TEX}", "texture2D")
        .Replace("{OUT}", "").Replace("{FRAG}", "gl_FragColor");
}
