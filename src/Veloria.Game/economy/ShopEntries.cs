using Veloria.Game.Config;

namespace Veloria.Game.Economy;

/// <summary>
/// How the shop reads its entries beyond price and icons: an entry priced at no coins that the player does not own
/// yet is taken by watching a rewarded advert (the skins every player starts with cost nothing too, but are owned
/// from the first start).
/// </summary>
public static class ShopEntries
{
    /// <summary>Whether the entry is paid with an advert rather than coins.</summary>
    public static bool IsForAdvert(this ConfShopItem entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        return entry.price == 0;
    }
}
