using System.Numerics;

namespace Veloria.Engine.Ui;

/// <summary>
/// Lays children out in a row or a column with <see cref="Spacing"/> between them. With
/// <see cref="ChildControlWidth"/> / <see cref="ChildControlHeight"/> the group sets the children's size on that
/// axis: across the main axis they fill the group; along it they share the free room equally when
/// <see cref="ChildForceExpand"/> is on, otherwise they keep their preferred size.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private readonly List<Vector2> _sizes = new();

    /// <summary>Gap between neighbours in canvas units.</summary>
    public float Spacing { get; set; }

    /// <summary>
    /// The group sets its children's widths (from their preferred sizes) instead of leaving them. Default false.
    /// </summary>
    public bool ChildControlWidth { get; set; }

    /// <summary>
    /// The group sets its children's heights (from their preferred sizes) instead of leaving them. Default false.
    /// </summary>
    public bool ChildControlHeight { get; set; }

    /// <summary>Controlled children share the main axis equally.</summary>
    public bool ChildForceExpand { get; set; }

    /// <summary>Place the children in reverse sibling order.</summary>
    public bool ReverseArrangement { get; set; }

    private protected abstract bool IsVertical { get; }

    private protected override void ArrangeItems()
    {
        var rt = RectTransform;
        int n = Items.Count;
        var pad = Padding;
        bool vertical = IsVertical;
        bool controlMain = vertical ? ChildControlHeight : ChildControlWidth;
        bool controlCross = vertical ? ChildControlWidth : ChildControlHeight;

        var groupSize = rt.Size;
        float innerMain = (vertical ? groupSize.Y - pad.Vertical : groupSize.X - pad.Horizontal);
        float innerCross = (vertical ? groupSize.X - pad.Horizontal : groupSize.Y - pad.Vertical);
        float shared = n > 0 ? (innerMain - Spacing * (n - 1)) / n : 0;

        // Sizes are read once, before the group resizes: a stretched child would otherwise grow with it.
        _sizes.Clear();
        for (int i = 0; i < n; i++)
            _sizes.Add(ItemSize(Items[i]));
        float total = 0;
        for (int i = 0; i < n; i++)
        {
            var s = _sizes[i];
            float main = controlMain && ChildForceExpand ? shared : (vertical ? s.Y : s.X);
            total += main;
        }
        total += n > 1 ? Spacing * (n - 1) : 0;

        if (ResizeToContent)
        {
            float size = total + (vertical ? pad.Vertical : pad.Horizontal);
            rt.SetSizeWithCurrentAnchors(vertical ? Axis.Vertical : Axis.Horizontal, size);
            groupSize = rt.Size;
            innerMain = vertical ? groupSize.Y - pad.Vertical : groupSize.X - pad.Horizontal;
        }

        float alignMain = vertical ? 1f - ChildAlignment.Vertical() : ChildAlignment.Horizontal();
        float alignCross = vertical ? ChildAlignment.Horizontal() : 1f - ChildAlignment.Vertical();
        float cursor = (innerMain - total) * alignMain;
        if (ResizeToContent)
            cursor = 0;

        for (int k = 0; k < n; k++)
        {
            int index = ReverseArrangement ? n - 1 - k : k;
            var item = Items[index];
            var s = _sizes[index];
            float main = controlMain && ChildForceExpand ? shared : (vertical ? s.Y : s.X);
            float cross = controlCross ? innerCross : (vertical ? s.X : s.Y);
            float crossPos = (innerCross - cross) * alignCross;
            if (vertical)
                Place(item, pad.Left + crossPos, pad.Top + cursor, new Vector2(cross, main));
            else
                Place(item, pad.Left + cursor, pad.Top + crossPos, new Vector2(main, cross));
            cursor += main + Spacing;
        }
    }
}
