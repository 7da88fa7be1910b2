using System.Runtime.CompilerServices;
using Veloria.Desktop.Rendering;
using EngineRenderTexture = Veloria.Engine.Rendering.RenderTexture;

namespace Veloria.Desktop.Tests;

/// <summary>
/// Which GPU copies may be released: a copy made from the engine's data can go when unused and come back, a
/// camera's render target holds the only copy of its picture and stays as long as its texture does.
/// </summary>
public class GpuResourcesTests
{
    private const long LONG_UNUSED = 1_000_000;

    [Fact]
    public void RenderTarget_UnusedForAges_IsKeptWhileItsTextureLives_UnlikeATextureCopy()
    {
        var icon = new EngineRenderTexture(192, 192, "Icons/plane_301");
        var target = new GpuResources.RenderTargetEntry(icon) { LastUsed = 0 };
        var copy = new GpuResources.TextureEntry { LastUsed = 0 };

        Assert.False(target.CanRelease(LONG_UNUSED));
        Assert.True(copy.CanRelease(LONG_UNUSED));
        Assert.False(copy.CanRelease(1));
        GC.KeepAlive(icon);
    }

    [Fact]
    public void RenderTarget_OfATextureTheGameLetGo_IsReleased()
    {
        var target = TargetOfAForgottenTexture();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.True(target.CanRelease(1));
    }

    // In its own frame, so no local of the test keeps the texture reachable.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static GpuResources.RenderTargetEntry TargetOfAForgottenTexture() =>
        new(new EngineRenderTexture(64, 64, "Shop Preview")) { LastUsed = 0 };
}
