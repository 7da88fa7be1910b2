using System.Numerics;

namespace Veloria.Engine.Ui;

/// <summary>
/// Lays children out in a grid of equal cells, row by row from the upper-left, every child sized to
/// <see cref="CellSize"/>. The block of cells is placed by <see cref="LayoutGroup.ChildAlignment"/>;
/// <see cref="LayoutGroup.ResizeToContent"/> fits the group's height to its rows.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    /// <summary>Size of every cell in canvas units. Default 100 × 100.</summary>
    public Vector2 CellSize { get; set; } = new(100, 100);

    /// <summary>Gaps between columns (X) and rows (Y).</summary>
    public Vector2 Spacing { get; set; }

    /// <summary>How the number of columns or rows is chosen. Default <see cref="GridConstraint.Flexible"/>.</summary>
    public GridConstraint Constraint { get; set; } = GridConstraint.Flexible;

    /// <summary>Columns or rows for the fixed constraints (at least 1).</summary>
    public int ConstraintCount { get; set; } = 2;

    private protected override void ArrangeItems()
    {
        var rt = RectTransform;
        int n = Items.Count;
        var pad = Padding;
        var size = rt.Size;
        int count = Math.Max(1, ConstraintCount);
        int columns = Constraint switch
        {
            GridConstraint.FixedColumnCount => count,
            GridConstraint.FixedRowCount => Math.Max(1, (n + count - 1) / count),
            _ => Math.Max(1, (int)MathF.Floor((size.X - pad.Horizontal + Spacing.X) / MathF.Max(1e-3f, CellSize.X + Spacing.X))),
        };
        if (Constraint != GridConstraint.FixedColumnCount && n > 0)
            columns = Math.Min(columns, n);
        int rows = n == 0 ? 0 : (n + columns - 1) / columns;

        float blockW = columns * CellSize.X + Math.Max(0, columns - 1) * Spacing.X;
        float blockH = rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
        if (ResizeToContent)
        {
            rt.SetSizeWithCurrentAnchors(Axis.Vertical, blockH + pad.Vertical);
            size = rt.Size;
        }
        float startX = pad.Left + (size.X - pad.Horizontal - blockW) * ChildAlignment.Horizontal();
        float startTop = pad.Top + (size.Y - pad.Vertical - blockH) * (1f - ChildAlignment.Vertical());
        if (ResizeToContent)
            startTop = pad.Top;

        for (int i = 0; i < n; i++)
        {
            int col = i % columns, row = i / columns;
            Place(Items[i], startX + col * (CellSize.X + Spacing.X), startTop + row * (CellSize.Y + Spacing.Y), CellSize);
        }
    }
}
