namespace Veloria.Game.Economy;

/// <summary>A skin the player earns through the level reward bar, with the two pictures of its progress.</summary>
public class RewardItem
{
    /// <summary>Sprite name shown when the skin is won.</summary>
    public string _enableIcon = "";

    /// <summary>Sprite name shown while the bar fills toward the skin.</summary>
    public string _previewIcon = "";

    public Item? _item;

    public string EnableIcon => _enableIcon;

    public string PreviewIcon => _previewIcon;

    public Item? Item => _item;
}
