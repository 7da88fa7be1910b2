using Veloria.Game.Config;

namespace Veloria.Game.Util;

public static partial class Extensions
{
    /// <summary>A name made from the record's text id: "@" dropped, "/" turned into "_" ("@Shop/shop" → Shop_shop).</summary>
    public static string GetSceneName(this ConfBase conf)
    {
        return conf.strid.Replace("@", "").Replace('/', '_');
    }
}
