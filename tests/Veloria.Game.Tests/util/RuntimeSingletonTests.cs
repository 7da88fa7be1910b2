/*
 * Checks that RuntimeSingleton holds one instance per engine runtime: a claim lasts until its
 * component is destroyed or another runtime becomes current. Both tests create components with
 * Make, which puts them into the active scene without claiming them.
 */
using Veloria.Engine.Core;
using Veloria.Game.Util;

namespace Veloria.Game.Tests.Util;

public sealed class RuntimeSingletonTests
{
    private sealed class Only : Component
    {
    }

    private static Only Make(EngineRuntime rt)
    {
        var node = new Node("only");
        var c = node.AddComponent<Only>();
        rt.Scenes.ActiveScene.Add(node);
        return c;
    }

    [Fact]
    public void TheFirstClaimHolds_ASecondFails_UntilTheFirstIsDestroyed()
    {
        var rt = EngineRuntime.Create(new EngineOptions { DataDirectory = Path.Combine(Path.GetTempPath(), "veloria-single-" + Guid.NewGuid().ToString("N")) });
        var first = Make(rt);
        var second = Make(rt);

        Assert.True(RuntimeSingleton<Only>.Claim(first));
        Assert.False(RuntimeSingleton<Only>.Claim(second));
        Assert.Same(first, RuntimeSingleton<Only>.Instance);
        Assert.True(RuntimeSingleton<Only>.Is(first));

        // Destroys the node within the call, so the slot is free on the next line without running
        // a frame.
        Component.DestroyImmediate(first.Node);
        Assert.Null(RuntimeSingleton<Only>.Instance);
        Assert.True(RuntimeSingleton<Only>.Claim(second));
        rt.Shutdown();
    }

    [Fact]
    public void ANewRuntime_HasNoInstance_AndGetOrCreateMakesOneOnce()
    {
        var rt = EngineRuntime.Create(new EngineOptions { DataDirectory = Path.Combine(Path.GetTempPath(), "veloria-single-" + Guid.NewGuid().ToString("N")) });
        RuntimeSingleton<Only>.Claim(Make(rt));
        // This runtime becomes the current one, so the claim made under the previous runtime no
        // longer counts.
        var fresh = EngineRuntime.Create(new EngineOptions { DataDirectory = Path.Combine(Path.GetTempPath(), "veloria-single-" + Guid.NewGuid().ToString("N")) });

        Assert.Null(RuntimeSingleton<Only>.Instance);
        int made = 0;
        var a = RuntimeSingleton<Only>.GetOrCreate(r => { made++; return Make(r); });
        // The second call must find the component made by the first, so its factory does not run
        // and made stays at 1.
        var b = RuntimeSingleton<Only>.GetOrCreate(r => { made++; return Make(r); });

        Assert.Same(a, b);
        Assert.Equal(1, made);
        fresh.Shutdown();
    }
}
