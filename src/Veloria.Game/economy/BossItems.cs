namespace Veloria.Game.Economy;

/// <summary>One rival outfit: an item per vehicle kind.</summary>
public class BossItems
{
    public BaseConf[] items = Array.Empty<BaseConf>();
}
