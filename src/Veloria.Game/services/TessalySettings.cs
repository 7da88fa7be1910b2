using System.Text.Json;
using System.Text.Json.Serialization;

namespace Veloria.Game.Services;

/// <summary>
/// The publisher layer's settings asset ("Tessaly/Settings"): the main analytics keys per platform, the social app
/// id, the publisher's push time and the game genre. Account values of the deployment.
/// </summary>
public sealed class TessalySettings
{
    /// <summary>Resource path of the asset.</summary>
    public const string RESOURCE_PATH = "Tessaly/Settings";

    [JsonPropertyName("gameKeyIos")] public string GameKeyIos { get; set; } = "";
    [JsonPropertyName("secretKeyIos")] public string SecretKeyIos { get; set; } = "";
    [JsonPropertyName("gameKeyAndroid")] public string GameKeyAndroid { get; set; } = "";
    [JsonPropertyName("secretKeyAndroid")] public string SecretKeyAndroid { get; set; } = "";
    [JsonPropertyName("socialAppId")] public string SocialAppId { get; set; } = "";
    [JsonPropertyName("pushNotificationTime")] public string PushNotificationTime { get; set; } = "";
    [JsonPropertyName("gameGenre")] public GameGenre GameGenre { get; set; } = GameGenre.Hypercasual;

    private static readonly JsonSerializerOptions _json = new()
    {
        Converters = { new JsonStringEnumConverter() },
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Reads the asset; null when it is missing or does not parse.</summary>
    public static TessalySettings? Load()
    {
        var text = Veloria.Engine.Resources.TryLoadText(RESOURCE_PATH);
        if (text is null)
            return null;
        try
        {
            return JsonSerializer.Deserialize<TessalySettings>(text, _json);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
