/*
 * Checks that UiDrawList merges draws into few batches without changing what ends up on top. The
 * same list is built twice, first for separate cells and then with a dialog over some of them.
 */
using System.Numerics;
using IdleField.Engine.UI;

namespace IdleField.Engine.Tests.UI;

public class DrawListTests : UiTest
{
    [Fact]
    public void Cells_side_by_side_share_batches_while_overlapping_ones_keep_their_order()
    {
        var canvas = MakeCanvas();
        var icon = Resources.Load<Sprite>("Icon/gold");
        for (int i = 0; i < 10; i++)
        {
            // Cells are 50 wide and 60 apart, so no two overlap and icons can be drawn together
            // ahead of the labels.
            var cell = Centered(canvas.transform, "cell" + i, 50, 50, -500 + i * 60, 0);
            AddImage(cell).sprite = icon;
            MakeLabel(cell.transform, "l", "x" + i, 50, 20);
        }
        var list = new UiDrawList();
        list.Build();
        Assert.Equal(2, list.batchCount);            // the icons, then the labels

        // A dialog over the cells: its panel must stay above every cell and its label above the panel.
        var dlg = Centered(canvas.transform, "dlg", 300, 200);
        AddImage(dlg, Color.gray);
        var title = MakeLabel(dlg.transform, "title", "스탯", 200, 30);
        list.Build();
        int Pos(Func<UiDrawCmd, bool> f) => list.drawOrder.FindIndex(i => f(list.commands[i]));
        int LastPos(Func<UiDrawCmd, bool> f) => list.drawOrder.FindLastIndex(i => f(list.commands[i]));
        int panel = Pos(c => c.kind == UiDrawKind.Rect);
        // The panel spans -150 to 150, so this picks the icons centred at -140, -80, -20 and 40,
        // which it covers.
        Assert.True(panel > LastPos(c => c.kind == UiDrawKind.Sprite && Math.Abs(c.rect.center.X) < 150));
        Assert.True(Pos(c => c.kind == UiDrawKind.Glyph && c.codepoint == '스') > panel);
        // As many distinct indices as commands means reordering dropped none.
        Assert.Equal(list.commands.Count, list.drawOrder.Distinct().Count());
        _ = title;
    }
}
