namespace Veloria.Game.Economy;

/// <summary>
/// A vehicle skin: the model the racer wears, the model of the shop preview, and its icons. The concrete class
/// of an item is its vehicle kind; every "one item per kind" rule compares exact classes.
/// Models are template names in the engine's template registry; icons are sprite names among the resources.
/// </summary>
public class Item : BaseConf
{
    /// <summary>The type code written into every saved item record.</summary>
    public new const int TYPE_ID = 111112;

    /// <summary>Template of the model the racer wears.</summary>
    public string _view = "";

    /// <summary>Template of the shop preview model; empty when the shop shows <see cref="View"/>.</summary>
    public string _shopView = "";

    /// <summary>Sprite name of the item's icon.</summary>
    public string _icon = "";

    /// <summary>Sprite name of the icon shown by the daily reward.</summary>
    public string _dailyRewardIcon = "";

    /// <summary>Rarity grade; also the index of the shop icon template.</summary>
    public uint _grade;

    public override int TypeID => TYPE_ID;

    public string View => _view;

    public string ShopView => _shopView;

    public string Icon => _icon;

    public string DailyRewardIcon => _dailyRewardIcon;

    public uint Grade => _grade;
}
