namespace Veloria.Desktop.Rendering;

/// <summary>
/// Writes one vertex shader for both GLSL dialects we ship: GLSL 330 (desktop OpenGL 3.3) and GLSL 100 (GLES 2 and
/// old drivers). The body marks its vertex inputs with <c>{IN}</c> and what it passes on to the fragment shader with
/// <c>{OUT}</c>; everything else is the same in both.
/// </summary>
internal static class GlslVersion
{
    public static string Vertex330(string body) => "#version 330\n" + body.Replace("{IN}", "in").Replace("{OUT}", "out");

    public static string Vertex100(string body) => "#version 100\n" + body.Replace("{IN}", "attribute").Replace("{OUT}", "varying");
}
