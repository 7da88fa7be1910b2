namespace Veloria.Engine.Core;

/// <summary>Settings a host passes when it creates the runtime.</summary>
public sealed class EngineOptions
{
    /// <summary>Seed of the engine's random numbers. Default 12345 so that runs are repeatable.</summary>
    public int Seed { get; init; } = 12345;

    /// <summary>Where stored preferences, the save file and logs live. Null: the platform's default.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Folder of packaged resources. Null: "content" beside the binaries.</summary>
    public string? ContentDirectory { get; init; }

    /// <summary>True when there is no window (tests, QA runs).</summary>
    public bool Headless { get; init; } = true;

    /// <summary>Overrides the device identifier (tests).</summary>
    public string? DeviceId { get; init; }

    /// <summary>Opens a web address for <see cref="Application.OpenURL"/>; null uses the desktop's opener.</summary>
    public Action<string>? UrlOpener { get; init; }

    /// <summary>
    /// The command line that starts this executable's <c>notify</c> command (program first), which reminders
    /// scheduled for a later time run; null: this host cannot be started by a timer, so reminders are not scheduled.
    /// </summary>
    public IReadOnlyList<string>? NotifyCommand { get; init; }
}
