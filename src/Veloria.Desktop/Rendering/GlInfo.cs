using System.Runtime.InteropServices;

namespace Veloria.Desktop.Rendering;

/// <summary>What the OpenGL driver says about itself (raylib does not pass the renderer's name on).</summary>
public static partial class GlInfo
{
    private const uint GL_RENDERER = 0x1F01;

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial IntPtr GlGetString(uint name);

    /// <summary>The GL_RENDERER string of the current context; null when there is none or the library is missing.</summary>
    public static string? Renderer()
    {
        try
        {
            var p = GlGetString(GL_RENDERER);
            return p == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(p);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }
}
