using Veloria.Engine.Core;

namespace Veloria.Game.Ui;

/// <summary>
/// The window templates built in code, each registered under its window type's name, and the window set that
/// lists them. Windows of other parts of the game add their own entries to the set they are given.
/// </summary>
public static class WindowTemplates
{
    private static readonly (Type Type, Func<Node> Build)[] WINDOWS =
    {
        (typeof(MainWindow), MainWindow.Build),
        (typeof(MenuWindow), MenuWindow.Build),
        (typeof(PauseWindow), PauseWindow.Build),
        (typeof(MapWindow), MapWindow.Build),
        (typeof(LevelProgressBar), LevelProgressBar.Build),
        (typeof(TrafficLightWindow), TrafficLightWindow.Build),
        (typeof(LandingForPlayWindow), LandingForPlayWindow.Build),
        (typeof(WaitingWindow), WaitingWindow.Build),
        (typeof(WinWindow), WinWindow.Build),
        (typeof(LoseWindow), LoseWindow.Build),
        (typeof(RepeatButtonWindow), RepeatButtonWindow.Build),
        (typeof(CoinsCounterWindow), CoinsCounterWindow.Build),
        (typeof(ConfirmationWindow), ConfirmationWindow.Build),
    };

    /// <summary>Registers every window template of this folder under its window type's name.</summary>
    public static void Register(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        foreach (var (type, build) in WINDOWS)
            templates.Register(type.Name, build);
        foreach (var (type, build) in FinishMiniGames.WINDOWS)
            templates.Register(type.Name, build);
        MapWindow.RegisterParts(templates);
    }

    /// <summary>A set listing every window template of this folder.</summary>
    public static WindowSet CreateDefaultSet()
    {
        var set = new WindowSet();
        foreach (var (type, _) in WINDOWS)
            set.Add(type, type.Name);
        foreach (var (type, _) in FinishMiniGames.WINDOWS)
            set.Add(type, type.Name);
        return set;
    }
}
