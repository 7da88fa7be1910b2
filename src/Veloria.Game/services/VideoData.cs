namespace Veloria.Game.Services;

/// <summary>
/// One promoted game of the downloaded list (fields "id", "name", "v", "s", "m", "region"): its id (checked to be a safe file name before anything else is done
/// with it), display name, clip address, store pages and region tag, and the local file of its clip.
/// </summary>
public sealed class VideoData
{
    public string Id { get; init; } = "";
    public string Name { get; init; } = "";
    public string V { get; init; } = "";
    public string S { get; init; } = "";
    public string M { get; init; } = "";
    public string Region { get; init; } = "";

    /// <summary>The clip's file in the cross-promotion folder of the data directory.</summary>
    public string Path { get; init; } = "";

    /// <summary>The store page for this platform (Android's on Android, the other one everywhere else).</summary>
    public string Url => OperatingSystem.IsAndroid() ? M : S;
}
