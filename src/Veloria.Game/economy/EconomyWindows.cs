using Veloria.Engine.Core;
using Veloria.Game.Ui;

namespace Veloria.Game.Economy;

/// <summary>The window templates of the rewards (key counter, chest room, daily calendar, offline earnings, completed skin) and their parts.</summary>
public static class EconomyWindows
{
    private static readonly (Type Type, Func<Node> Build)[] WINDOWS =
    {
        (typeof(KeyCounterWindow), KeyCounterWindow.Build),
        (typeof(ChestsWindow), ChestsWindow.Build),
        (typeof(DailyWindow), DailyWindow.Build),
        (typeof(OfflineWindow), OfflineWindow.Build),
        (typeof(CompletedItemProgressWindow), CompletedItemProgressWindow.Build),
    };

    /// <summary>Registers every reward window under its type's name, and the chest and day templates.</summary>
    public static void Register(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        foreach (var (type, build) in WINDOWS)
            templates.Register(type.Name, build);
        templates.Register(ChestView.TEMPLATE, ChestView.Build);
        templates.Register(DailyRewardView.TEMPLATE, DailyRewardView.Build);
    }

    /// <summary>Adds the reward windows to <paramref name="set"/>.</summary>
    public static WindowSet AddTo(WindowSet set)
    {
        ArgumentNullException.ThrowIfNull(set);
        foreach (var (type, _) in WINDOWS)
            set.Add(type, type.Name);
        return set;
    }
}
