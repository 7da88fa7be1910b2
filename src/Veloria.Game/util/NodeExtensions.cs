using Veloria.Engine.Core;

namespace Veloria.Game.Util;

/// <summary>Conveniences on nodes.</summary>
public static class NodeExtensions
{
    /// <summary>Schedules every child for destruction at the end of the frame, last child first.</summary>
    public static void DestroyChilds(this Node target)
    {
        for (int i = target.ChildCount - 1; i >= 0; i--)
            Component.Destroy(target.GetChild(i));
    }

    /// <summary>Destroys the first child at once, repeatedly, until none is left.</summary>
    public static void DestroyImmediateChilds(this Node target)
    {
        while (target.ChildCount > 0)
            Component.DestroyImmediate(target.GetChild(0));
    }

    /// <summary>Sets the world y, keeping x and z.</summary>
    public static void SetPositionY(this Node target, float value)
    {
        var p = target.Position;
        target.Position = new System.Numerics.Vector3(p.X, value, p.Z);
    }
}
