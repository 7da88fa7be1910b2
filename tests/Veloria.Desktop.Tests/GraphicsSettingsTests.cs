/*
 * Checks how the anti-aliasing choice is made and how it is stored between runs. The decision
 * tests pass the mode, the last renderer name, an environment lookup and a GPU flag straight to
 * AntiAliasing, so the machine running them has no say. The file tests write to a temporary folder
 * that the constructor creates and Dispose removes.
 */
using Veloria.Desktop.Rendering;

namespace Veloria.Desktop.Tests;

public sealed class GraphicsSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the fresh Guid keeps cases from seeing
    /// each other's settings file.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "veloria-graphics-" + Guid.NewGuid().ToString("N"));

    public GraphicsSettingsTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    private string PathOf => Path.Combine(_dir, GraphicsSettings.FILE_NAME);

    /// <summary>
    /// Reports each variable as unset, so a software-GL switch in the tester's own environment
    /// cannot change a result.
    /// </summary>
    private static string? NoEnvironment(string name) => null;

    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Mesa X11 SWRAST", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", false)]
    public void RendererName_TellsSoftwareFromHardware(string renderer, bool software)
    {
        // The Radeon row contains "LLVM" and is still hardware, so that word alone must not
        // decide.
        Assert.Equal(software, AntiAliasing.IsSoftwareRenderer(renderer));
    }

    [Theory]
    // mode, renderer of the last run, GPU device present → multisampling
    [InlineData(AntiAliasingMode.Auto, "llvmpipe (LLVM 15.0.6, 256 bits)", true, false)]
    [InlineData(AntiAliasingMode.Auto, "NVIDIA GeForce RTX 3060/PCIe/SSE2", false, true)]   // the last run's GPU wins over the guess
    [InlineData(AntiAliasingMode.Auto, null, true, true)]
    [InlineData(AntiAliasingMode.Auto, null, false, false)]                                 // no GPU device: software GL
    [InlineData(AntiAliasingMode.Auto, "  ", true, true)]
    [InlineData(AntiAliasingMode.On, "llvmpipe (LLVM 15.0.6, 256 bits)", false, true)]
    [InlineData(AntiAliasingMode.Off, "NVIDIA GeForce RTX 3060/PCIe/SSE2", true, false)]
    public void Multisampling_FollowsTheSettingAndTheRenderer(AntiAliasingMode mode, string? lastRenderer, bool gpu, bool expected)
    {
        // On and Off override renderer and device alike. In Auto a known renderer decides; a null
        // or blank one falls back to the device flag.
        Assert.Equal(expected, AntiAliasing.UseMultisampling(mode, lastRenderer, NoEnvironment, gpu));
    }

    [Theory]
    [InlineData("LIBGL_ALWAYS_SOFTWARE", "1", false)]
    [InlineData("LIBGL_ALWAYS_SOFTWARE", "true", false)]
    [InlineData("LIBGL_ALWAYS_SOFTWARE", "0", true)]
    [InlineData("GALLIUM_DRIVER", "llvmpipe", false)]
    [InlineData("GALLIUM_DRIVER", "radeonsi", true)]
    public void FirstRun_HonoursMesasSoftwareSwitches(string variable, string value, bool expected)
    {
        string? Env(string name) => name == variable ? value : null;

        // With no renderer recorded and a GPU present, Auto would choose multisampling, so a false
        // result can only come from the variable.
        Assert.Equal(expected, AntiAliasing.UseMultisampling(AntiAliasingMode.Auto, null, Env, gpuDevicePresent: true));
    }

    [Fact]
    public void GpuDevice_IsSeenOnlyWhenTheDeviceFolderHasEntries()
    {
        var dri = Path.Combine(_dir, "dri");
        // A missing folder has to give false rather than throw, and so does an empty one.
        Assert.False(AntiAliasing.GpuDevicePresent(dri));
        Directory.CreateDirectory(dri);
        Assert.False(AntiAliasing.GpuDevicePresent(dri));
        File.WriteAllText(Path.Combine(dri, "renderD128"), "");
        Assert.True(AntiAliasing.GpuDevicePresent(dri));
    }

    [Fact]
    public void Settings_SurviveSaveAndLoad()
    {
        var s = new GraphicsSettings("off", "llvmpipe (LLVM 15.0.6, 256 bits)");
        s.Save(PathOf);

        var loaded = GraphicsSettings.Load(PathOf);
        // The loaded object is a different instance, so this needs GraphicsSettings to compare by
        // value.
        Assert.Equal(s, loaded);
        Assert.Equal(AntiAliasingMode.Off, loaded.Mode);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{ not json")]
    [InlineData("null")]
    [InlineData("{\"AntiAliasing\":\"ultra\",\"LastRenderer\":\"llvmpipe\"}")]
    public void MissingOrDamagedFile_MeansAutomatic(string? content)
    {
        // Null leaves the file absent. The "ultra" row is valid JSON with an unknown mode, so the
        // stored text itself must come back as "auto", not just Mode.
        if (content is not null)
            File.WriteAllText(PathOf, content);

        var loaded = GraphicsSettings.Load(PathOf);
        Assert.Equal(AntiAliasingMode.Auto, loaded.Mode);
        Assert.Equal("auto", loaded.AntiAliasing);
    }
}
