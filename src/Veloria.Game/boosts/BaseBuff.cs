namespace Veloria.Game.Boosts;

/// <summary>One level of a buff's table: what it costs. The kinds add their bonus.</summary>
public class BaseBuff
{
    /// <summary>Price in coins.</summary>
    public int Price;
}
