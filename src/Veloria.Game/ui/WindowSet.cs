namespace Veloria.Game.Ui;

/// <summary>
/// The window templates the controller may create: one entry per window type, each naming the engine template
/// (registered under the window type's name) whose root carries a window of that type. The controller takes the
/// first entry, in list order, whose window type is the requested type or a subclass of it.
/// </summary>
public sealed class WindowSet
{
    /// <summary>Back reference to the controller using the set (not read by the game logic).</summary>
    public WindowsController? controller;

    /// <summary>The window templates; one per window type.</summary>
    public readonly List<WindowTemplate> windows = new();

    /// <summary>Adds the template of <typeparamref name="T"/> (named after the type unless <paramref name="templateName"/> is given).</summary>
    public WindowSet Add<T>(string? templateName = null) where T : Window => Add(typeof(T), templateName ?? typeof(T).Name);

    /// <summary>Adds the template <paramref name="templateName"/> of a window of type <paramref name="windowType"/>.</summary>
    public WindowSet Add(Type windowType, string templateName)
    {
        windows.Add(new WindowTemplate(windowType, templateName));
        return this;
    }

    /// <summary>The first template whose window is <paramref name="windowType"/> or a subclass, or null.</summary>
    public WindowTemplate? Find(Type windowType)
    {
        foreach (var t in windows)
        {
            if (windowType.IsAssignableFrom(t.WindowType))
                return t;
        }
        return null;
    }
}
