using System.Numerics;
using Veloria.Engine.Core;

namespace Veloria.Engine.Ui;

/// <summary>
/// Base of the layout groups: places the active children of its node (those with a <see cref="RectTransform"/>
/// and without <see cref="LayoutElement.IgnoreLayout"/>) inside its rectangle minus <see cref="Padding"/>, in
/// sibling order. Placed children are anchored to the group's upper-left corner. The UI runs the layout every
/// frame before drawing and ray casting; <see cref="UiSystem.Rebuild"/> runs it on demand.
/// </summary>
public abstract class LayoutGroup : Component
{
    private protected readonly List<RectTransform> Items = new();

    /// <summary>Space kept free inside the group's edges, in canvas units.</summary>
    public RectOffset Padding { get; set; }

    /// <summary>Where the block of children sits when it is smaller than the group. Default upper-left.</summary>
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Grow or shrink the group along its main axis to fit its children (a list inside a scroll view).</summary>
    public bool ResizeToContent { get; set; }

    /// <summary>The group's rectangle.</summary>
    public RectTransform RectTransform => Node.GetComponent<RectTransform>() ?? Node.AddComponent<RectTransform>();

    /// <summary>Places the children now (and first fits nested groups that size themselves).</summary>
    public void Arrange()
    {
        CollectItems();
        foreach (var item in Items)
        {
            var nested = item.Node.GetComponent<LayoutGroup>();
            if (nested is not null && nested.IsActiveAndEnabled && nested.ResizeToContent)
                nested.Arrange();
        }
        ArrangeItems();
    }

    /// <summary>Places <see cref="Items"/>.</summary>
    private protected abstract void ArrangeItems();

    /// <summary>A child's size for layout: its preferred size when it states one, else its current size.</summary>
    private protected static Vector2 ItemSize(RectTransform rt)
    {
        var size = rt.Size;
        var le = rt.Node.GetComponent<LayoutElement>();
        if (le is not null && le.IsActiveAndEnabled)
        {
            if (le.PreferredWidth >= 0)
                size.X = le.PreferredWidth;
            if (le.PreferredHeight >= 0)
                size.Y = le.PreferredHeight;
        }
        return size;
    }

    /// <summary>Puts a child's top-left corner at (<paramref name="x"/>, <paramref name="fromTop"/>) inside the group's rectangle, with the given size.</summary>
    private protected static void Place(RectTransform child, float x, float fromTop, Vector2 size)
    {
        var pivot = child.Pivot;
        var top = new Vector2(0, 1);
        var pos = new Vector2(x + size.X * pivot.X, -fromTop - size.Y * (1 - pivot.Y));
        if (child.AnchorMin == top && child.AnchorMax == top && child.AnchoredPosition == pos && child.SizeDelta == size)
            return;
        child.SetLayout(top, top, pivot, pos, size);
    }

    private void CollectItems()
    {
        Items.Clear();
        var children = Node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!c.ActiveSelf)
                continue;
            var rt = c.GetComponent<RectTransform>();
            if (rt is null)
                continue;
            var le = c.GetComponent<LayoutElement>();
            if (le is not null && le.IsActiveAndEnabled && le.IgnoreLayout)
                continue;
            Items.Add(rt);
        }
    }
}
