using Veloria.Engine.Core;

namespace Veloria.Game.Util;

/// <summary>Conveniences on scene objects.</summary>
public static class SceneObjectExtensions
{
    /// <summary>Re-parents the object, keeping its world placement when <paramref name="worldPosStays"/>.</summary>
    public static void SetParent(Node go, Node? parent, bool worldPosStays) => go.SetParent(parent, worldPosStays);

    /// <summary>Sets the layer of the object and of all its descendants.</summary>
    public static void SetLayerRecursively(this Node obj, int newLayer)
    {
        obj.Layer = newLayer;
        for (int i = 0; i < obj.ChildCount; i++)
            obj.GetChild(i).SetLayerRecursively(newLayer);
    }

    /// <summary>The object's component of type T, added when missing.</summary>
    public static T GetOrCreate<T>(this Node go) where T : Component, new() => go.GetComponent<T>() ?? go.AddComponent<T>();
}
