using Veloria.Engine;

namespace Veloria.Game.Config;

public static class ConfigsExtensions
{
    /// <summary>Forgets everything <paramref name="configs"/> held, then loads the bundle in <paramref name="stream"/>.</summary>
    public static bool Load(Configs configs, Stream stream)
    {
        configs.Clear();
        return configs.Load(stream);
    }

    /// <summary>
    /// Loads the game's packaged bundle (<see cref="Configs.BUNDLE_RESOURCE"/>) into memory and reads its index.
    /// Throws when the resource is missing or broken.
    /// </summary>
    public static bool LoadBundleResource(this Configs configs)
    {
        var bytes = Resources.LoadBytes(Configs.BUNDLE_RESOURCE);
        // A visible buffer lets every decode read the payload in place instead of copying it out first.
        return Load(configs, new MemoryStream(bytes, 0, bytes.Length, writable: false, publiclyVisible: true));
    }
}
