/*
 * Measures and places children in equal cells; both passes share the column rule and skip children
 * that Counts rejects, so at the same width their rows agree.
 */
using System.Numerics;

namespace IdleField.Engine.UI;

/// <summary>Children in cells of one size, row by row from the top-left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 cellSize = new(100, 100);
    public Vector2 cellSpacing;
    /// <summary>Cells per row; 0 fits as many as the width allows.</summary>
    public int columnCount;

    private int Columns(RectTransform self)
    {
        if (columnCount > 0) return columnCount;
        float inner = self.size.X - padding.left - padding.right;
        // A row has one gap fewer than cells, so one gap is added before dividing: inner 320, cell
        // 100, gap 10 gives 330 / 110 = 3. The minimum of 1 keeps later divisions by the column
        // count valid.
        return Math.Max(1, (int)MathF.Floor((inner + cellSpacing.X) / (cellSize.X + cellSpacing.X)));
    }

    private static int CountChildren(Transform t)
    {
        int n = 0;
        for (int i = 0; i < t.childCount; i++) if (Counts(t.GetChild(i), out _)) n++;
        return n;
    }

    public override Vector2 GetPreferredSize(RectTransform self)
    {
        int n = CountChildren(self.transform);
        int cols = columnCount > 0 ? columnCount : Columns(self);
        // Rounds up: 7 children in 3 columns give (7 + 2) / 3 = 3 rows.
        int rows = n == 0 ? 0 : (n + cols - 1) / cols;
        int usedCols = Math.Min(n, cols);
        float w = usedCols * cellSize.X + Math.Max(0, usedCols - 1) * cellSpacing.X;
        float h = rows * cellSize.Y + Math.Max(0, rows - 1) * cellSpacing.Y;
        return new Vector2(w + padding.left + padding.right, h + padding.top + padding.bottom);
    }

    public override void Arrange(RectTransform self)
    {
        var t = self.transform;
        int cols = Columns(self);
        int k = 0;
        for (int i = 0; i < t.childCount; i++)
        {
            if (!Counts(t.GetChild(i), out var rt)) continue;
            // k counts placed children only, so a skipped one leaves no hole; with 3 columns, k =
            // 4 is row 1, column 1.
            int r = k / cols, c = k % cols;
            Place(rt!, padding.left + c * (cellSize.X + cellSpacing.X), padding.top + r * (cellSize.Y + cellSpacing.Y), cellSize);
            k++;
        }
    }
}
