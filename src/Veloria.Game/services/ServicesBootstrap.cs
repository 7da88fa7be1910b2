using Veloria.Engine.Core;
using Veloria.Game.Racers;

namespace Veloria.Game.Services;

/// <summary>
/// Puts the game's services into the first scene: reads their settings (the data directory's "services.json",
/// then the QA command line's ad mode), creates the advert service, connects the vehicle buttons' freeze offer to
/// it, and adds the publisher bootstrap and the trackers as root objects (they keep themselves across scene loads).
/// Called once by the game's start-up, before the game scene loads.
/// </summary>
public static class ServicesBootstrap
{
    /// <summary>Installs the services into <paramref name="scene"/> (the active scene when null).</summary>
    public static void Install(GameLaunchOptions? options = null, Scene? scene = null)
    {
        var runtime = EngineRuntime.Current;
        var settings = ServiceSettings.Current;
        settings.Load();
        if (options is not null)
            settings.ApplyLaunchOptions(options);
        TrackingConsent.Current.PlaysItself = options?.Autoplay == true;

        _ = ADsManager.Instance;
        var controls = VehicleControlsContext.Current;
        controls.HasRewardVideo = ADsManager.HasRewardVideo;
        controls.ShowReward = ADsManager.ShowReward;

        scene ??= runtime.Scenes.ActiveScene;
        AddRoot<TessalyInternalBehaviour>(scene, "Tessaly").ConsentIsDone = static () => TrackingConsent.Current.IsDone;
        AddRoot<EventAnalyticsProvider>(scene, "EventAnalyticsProvider");
        AddRoot<ImpressionAchivements>(scene, "ImpressionAchivements");
        AddRoot<PlaytimeAchivements>(scene, "PlaytimeAchivements");
        AddRoot<OpenEventScript>(scene, "OpenEvent");
        AddRoot<NotificationController>(scene, "NotificationController");
        AddRoot<Reviewer>(scene, "Reviewer");
        AddRoot<ConfigController>(scene, "CrossPromo");
        _ = NetTime.Instance;
        if (options?.Now is { } now)
            NetTime.Instance.SetClock(now);
    }

    private static T AddRoot<T>(Scene scene, string name) where T : Component, new()
    {
        var node = new Node(name);
        var component = node.AddComponent<T>();
        scene.Add(node);
        return component;
    }
}
