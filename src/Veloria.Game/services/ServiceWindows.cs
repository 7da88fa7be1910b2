/*
 * Keeps one table of window types and builders and feeds it to both the template registry and a
 * window set, with the type's name as the key that must match in both.
 */
using Veloria.Engine.Core;
using Veloria.Game.Ui;

namespace Veloria.Game.Services;

/// <summary>The services' windows: information, tracking consent, seasonal offer and review card.</summary>
public static class ServiceWindows
{
    private static readonly (Type Type, Func<Node> Build)[] WINDOWS =
    {
        (typeof(GDPRWindow), GDPRWindow.Build),
        (typeof(IDFAWindow), IDFAWindow.Build),
        (typeof(HalloweenOfferWindow), HalloweenOfferWindow.Build),
        (typeof(ReviewWindow), ReviewWindow.Build),
    };

    public static void Register(TemplateRegistry templates)
    {
        foreach (var (type, build) in WINDOWS)
            templates.Register(type.Name, build);
    }

    /// <summary>
    /// Changes the given set and returns that same set, so calls can be chained.
    /// </summary>
    public static WindowSet AddTo(WindowSet set)
    {
        foreach (var (type, _) in WINDOWS)
            set.Add(type, type.Name);
        return set;
    }
}
