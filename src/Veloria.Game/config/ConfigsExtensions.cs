namespace Veloria.Game.Config;

public static class ConfigsExtensions
{
    /// <summary>Forgets everything <paramref name="configs"/> held, then loads the bundle in <paramref name="stream"/>.</summary>
    public static bool Load(Configs configs, Stream stream)
    {
        configs.Clear();
        return configs.Load(stream);
    }
}
