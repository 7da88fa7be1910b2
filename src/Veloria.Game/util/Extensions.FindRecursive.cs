using Veloria.Engine.Core;

namespace Veloria.Game.Util;

public static partial class Extensions
{
    /// <summary>The first node in depth-first order (the node itself first) with that name, or null.</summary>
    public static Node? FindRecursive(Node current, string name)
    {
        if (current.Name == name)
            return current;
        for (int i = 0; i < current.ChildCount; i++)
        {
            var found = FindRecursive(current.GetChild(i), name);
            if (found is not null)
                return found;
        }
        return null;
    }
}
