using System.Text.Json.Serialization;

namespace Veloria.Game.Persistence;

/// <summary>The reward skin the player is progressing towards and how far the bar has filled (0..1).</summary>
public sealed class ItemRewardProgress
{
    [JsonInclude]
    [JsonPropertyName("_itemConfigID")]
    private int _itemConfigID;

    [JsonInclude]
    [JsonPropertyName("_progress")]
    private float _progress;

    [JsonConstructor]
    private ItemRewardProgress()
    {
    }

    /// <param name="itemConfigID">The skin's item id; 0 means no skin.</param>
    public ItemRewardProgress(int itemConfigID, float startProgress)
    {
        _itemConfigID = itemConfigID;
        _progress = startProgress;
    }

    public int itemConfigID => _itemConfigID;

    public float progress => _progress;

    /// <summary>Adds <paramref name="progress"/>, keeping the total within 0..1.</summary>
    public void AddProgress(float progress) => _progress = Math.Clamp(_progress + progress, 0f, 1f);

    public bool IsCompleted() => _progress >= 1f;
}
