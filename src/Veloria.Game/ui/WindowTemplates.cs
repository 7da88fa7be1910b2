using Veloria.Engine.Core;

namespace Veloria.Game.Ui;

/// <summary>
/// The window templates built in code, each registered under its window type's name, and the window set that
/// lists them. Windows of other parts of the game add their own entries to the set they are given.
/// </summary>
public static class WindowTemplates
{
    /// <summary>Registers every window template of this folder.</summary>
    public static void Register(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
    }

    /// <summary>A set listing every window template of this folder.</summary>
    public static WindowSet CreateDefaultSet()
    {
        var set = new WindowSet();
        return set;
    }
}
