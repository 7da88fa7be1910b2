using System.Reflection;
using Veloria.Desktop.Hosting;
using Veloria.Engine.Core;
using Veloria.Game.Flow;

namespace Veloria.Desktop.Tests;

/// <summary>
/// The engine and the game stay host-neutral: their compiled assemblies reference no Raylib assembly, so a
/// Raylib type slipped past the build's banned-API check (a suppressed warning, a reference added to the wrong
/// project) still fails here.
/// </summary>
public class LayerTests
{
    private static bool ReferencesRaylib(Assembly assembly) =>
        assembly.GetReferencedAssemblies().Any(a => a.Name!.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase));

    [Fact]
    public void EngineAndGame_ReferenceNoRaylibAssembly()
    {
        Assert.False(ReferencesRaylib(typeof(EngineRuntime).Assembly), "Veloria.Engine references Raylib");
        Assert.False(ReferencesRaylib(typeof(G).Assembly), "Veloria.Game references Raylib");
    }

    [Fact]
    public void DesktopHost_IsWhereRaylibIsReferenced()
    {
        // Without this the check above could pass on a reference name it never recognises.
        Assert.True(ReferencesRaylib(typeof(DesktopHost).Assembly));
    }
}
