/*
 * Checks where the UI layout puts rectangles by building small trees with the UiTest helpers,
 * running Canvas.ForceUpdateCanvases and comparing canvas rects with worked numbers. Canvas space
 * has its origin in the middle and y pointing up, so the edges lie at x = -640 and 640 and at y =
 * -360 and 360. A test that changes a tree runs another pass before it reads rects again, because
 * the rects are the result of a pass. The final test goes through UiDrawList.Build instead and
 * measures what repeated builds allocate.
 */
using System.Numerics;
using IdleField.Engine.UI;

namespace IdleField.Engine.Tests.UI;

public class LayoutTests : UiTest
{
    /// <summary>
    /// The size delta is added to the span between the anchors, and the anchored position moves the
    /// pivot away from the anchor point. In the top-left row the anchor is (-640, 360), so the
    /// offset (10, -10) puts the pivot at (-630, 350); that pivot is the box's own top-left, which
    /// leaves its minimum y at 350 - 50 = 300. In the row with margins the width is 1280 - 40 =
    /// 1240, with 20 taken from each side.
    /// </summary>
    [Theory]
    // anchors min, max, pivot, size delta, anchored position => canvas rect (x, y, w, h); the canvas is 1280x720 centred.
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 200, 100, 0, 0, -100, -50, 200, 100)]      // centred box
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0, 0, 0, 0, -640, -360, 1280, 720)]                 // stretched: covers the parent
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, -40, -20, 0, 0, -620, -350, 1240, 700)]             // stretched with margins
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 100, 50, 10, -10, -630, 300, 100, 50)]                   // top-left corner, pivot top-left
    [InlineData(1f, 0f, 1f, 0f, 1f, 0f, 100, 50, -10, 10, 530, -350, 100, 50)]                   // bottom-right corner
    [InlineData(0f, 0.5f, 1f, 0.5f, 0.5f, 1f, 0, 80, 0, 0, -640, -80, 1280, 80)]                 // horizontal band hanging from the middle
    public void Anchors_pivot_and_size_place_the_rectangle(
        float aminx, float aminy, float amaxx, float amaxy, float px, float py, float sw, float sh, float ax, float ay,
        float x, float y, float w, float h)
    {
        var canvas = MakeCanvas();
        var rt = Rect(canvas.transform, "r", new Vector2(aminx, aminy), new Vector2(amaxx, amaxy), new Vector2(sw, sh), new Vector2(ax, ay), new Vector2(px, py));
        Canvas.ForceUpdateCanvases();
        var r = UiSpace.CanvasRect(rt);
        Near(new Vector2(x, y), r.min);
        Near(new Vector2(w, h), r.size);
    }

    [Fact]
    public void A_stretched_child_follows_its_parent_and_keeps_its_anchored_position()
    {
        var canvas = MakeCanvas();
        var panel = Centered(canvas.transform, "panel", 400, 300);
        // Anchored along the panel's top edge: the width is 400 - 20 = 380, so the left side is at
        // -190. The top sits 30 below the panel's top at 150, and the height of 40 brings the
        // minimum y to 80.
        var child = Rect(panel.transform, "child", new Vector2(0, 1), new Vector2(1, 1), new Vector2(-20, 40), new Vector2(0, -30), new Vector2(0.5f, 1));
        Canvas.ForceUpdateCanvases();
        Near(new Vector2(-190, 150 - 30 - 40), UiSpace.CanvasRect(child).min);

        // Only the parent changes here. Its left edge moves to -300 and its top to 250, so the
        // child must come out 600 - 20 = 580 wide, starting at -290.
        panel.sizeDelta = new Vector2(600, 500);
        Canvas.ForceUpdateCanvases();
        var r = UiSpace.CanvasRect(child);
        Near(new Vector2(-290, 250 - 30 - 40), r.min);
        Near(580, r.width);
        // The anchored position is measured from the anchors, so a parent's resize must not write
        // to it.
        Near(new Vector2(0, -30), child.anchoredPosition);
    }

    [Fact]
    public void Stretch_makes_a_dialog_cover_its_parent_and_moving_the_transform_moves_the_anchored_position()
    {
        var canvas = MakeCanvas();
        var dlg = Centered(canvas.transform, "dlg", 300, 200, 50, 50);
        dlg.anchorMin = Vector2.Zero;
        dlg.anchorMax = Vector2.One;
        // The dialog still carries its 300x200 size and its (50, 50) offset from before the
        // anchors changed. Covering the parent exactly needs both to be zero under the new
        // anchors, which is what Stretch has to bring about.
        dlg.Stretch();
        Canvas.ForceUpdateCanvases();
        var r = UiSpace.CanvasRect(dlg);
        Near(new Vector2(-640, -360), r.min);
        Near(new Vector2(1280, 720), r.size);

        // With full anchors and a centred pivot the anchor point is the parent's centre, so local
        // and anchored position hold the same numbers. No pass runs between the write and the
        // read.
        dlg.transform.localPosition = new Vector3(10, 20, 0);
        Near(new Vector2(10, 20), dlg.anchoredPosition);
    }

    [Fact]
    public void Vertical_group_stacks_cells_and_the_fitter_sizes_the_content()
    {
        var canvas = MakeCanvas();
        // The content starts with no height, so any height read later must come from the fitter.
        var content = Rect(canvas.transform, "content", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 0), Vector2.Zero, new Vector2(0.5f, 1));
        var group = content.gameObject.AddComponent<VerticalLayoutGroup>();
        group.padding = new Padding(10, 10, 5, 5);
        group.spacing = 4;
        group.childControlWidth = true;
        // No fit mode is set, so the expected height rests on the fitter's defaults.
        content.gameObject.AddComponent<ContentSizeFitter>();
        var cells = new List<RectTransform>();
        for (int i = 0; i < 3; i++) cells.Add(Centered(content.transform, "cell" + i, 50, 30));
        // An inactive cell must take neither height nor spacing; if it were counted, the content
        // would grow by 999 + 4.
        var hidden = Centered(content.transform, "hidden", 50, 999);
        hidden.gameObject.SetActive(false);

        Canvas.ForceUpdateCanvases();
        // Padding, three cells and the two gaps between them: 5 + 90 + 8 + 5 = 108.
        Near(5 + 3 * 30 + 2 * 4 + 5, content.size.Y);
        for (int i = 0; i < 3; i++)
        {
            var r = UiSpace.CanvasRect(cells[i]);
            // The cells were made 50 wide, but childControlWidth stretches them to the content's
            // width less its side padding, 1260. Each top lies 30 + 4 = 34 below the one before,
            // so cell 1 has its top at 321.
            Near(-640 + 10, r.x);
            Near(1280 - 20, r.width);
            Near(360 - 5 - i * 34, r.yMax);
        }
    }

    [Fact]
    public void Components_added_or_removed_after_a_pass_count_in_the_next_one()
    {
        // The passes keep what they read of an object's components until the list changes.
        var canvas = MakeCanvas();
        var content = Rect(canvas.transform, "content", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 10), Vector2.Zero, new Vector2(0.5f, 1));
        Centered(content.transform, "cell", 50, 30);
        var nodes = new List<UiNode>();
        Canvas.ForceUpdateCanvases();
        // The same list serves all three builds, so Build has to replace its contents and not add
        // to them. Neither the content nor its cell has a graphic yet, hence no nodes.
        UiTraversal.Build(nodes);
        Near(10, content.size.Y);
        Assert.Empty(nodes);

        content.gameObject.AddComponent<VerticalLayoutGroup>();
        var fitter = content.gameObject.AddComponent<ContentSizeFitter>();
        var image = AddImage(content);
        Canvas.ForceUpdateCanvases();
        UiTraversal.Build(nodes);
        // The height goes from 10 to the single cell's 30, as the group has no padding here and
        // one cell needs no spacing.
        Near(30, content.size.Y);
        Assert.Same(image, Assert.Single(nodes).graphic);

        EngineObject.Destroy(image);
        EngineObject.Destroy(fitter);
        // The height is reset after the fitter is destroyed; a fitter still at work would bring it
        // back to 30 in the next pass. The group stays, and must not size the content by itself.
        content.sizeDelta = new Vector2(0, 10);
        Canvas.ForceUpdateCanvases();
        UiTraversal.Build(nodes);
        Near(10, content.size.Y);
        Assert.Empty(nodes);
    }

    [Fact]
    public void Subtrees_left_alone_between_passes_still_see_what_changed_meanwhile()
    {
        // The pass leaves an unchanged subtree alone; each way a subtree changes must bring it back.
        var canvas = MakeCanvas();
        var panel = Centered(canvas.transform, "panel", 400, 300);
        var band = Rect(panel.transform, "band", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 40), Vector2.Zero, new Vector2(0.5f, 1));
        var tip = Rect(band.transform, "tip", Vector2.One, Vector2.One, new Vector2(20, 20), Vector2.Zero, Vector2.One);
        var other = Centered(canvas.transform, "other", 100, 100, 300, 0);
        Canvas.ForceUpdateCanvases();
        // The first pass lays out the new tree and the second finds nothing changed, so the steps
        // below start from a subtree that has been left alone.
        Canvas.ForceUpdateCanvases();
        // The tip's anchors and pivot are all top-right, so its minimum plus its 20x20 size is the
        // corner it hangs from: the band's, which is also the panel's, (200, 150).
        Near(new Vector2(200, 150), UiSpace.CanvasRect(tip).min + new Vector2(20, 20));

        // The parent resized while the band was switched off: switched on, it follows.
        band.gameObject.SetActive(false);
        Canvas.ForceUpdateCanvases();
        // The pass after this resize runs without the band, so by the time the band is switched on
        // its parent is no longer freshly changed.
        panel.sizeDelta = new Vector2(600, 300);
        Canvas.ForceUpdateCanvases();
        band.gameObject.SetActive(true);
        Canvas.ForceUpdateCanvases();
        Near(new Vector2(300, 150), UiSpace.CanvasRect(tip).min + new Vector2(20, 20));

        // Moved under another parent, it takes that parent's corner.
        tip.transform.SetParent(other.transform, false);
        Canvas.ForceUpdateCanvases();
        // The new parent is 100x100 around (300, 0), so its top-right corner is (350, 50).
        Near(new Vector2(350, 50), UiSpace.CanvasRect(tip).min + new Vector2(20, 20));

        // A label sized by its fitter deep in a quiet subtree follows its text.
        var label = MakeLabel(band.transform, "label", "ab");
        label.gameObject.AddComponent<ContentSizeFitter>().horizontalFit = FitMode.PreferredSize;
        Canvas.ForceUpdateCanvases();
        float narrow = label.rectTransform.size.X;
        label.text = "a much longer line of text";
        Canvas.ForceUpdateCanvases();
        Assert.True(label.rectTransform.size.X > narrow + 50, $"{narrow} -> {label.rectTransform.size.X}");
    }

    [Fact]
    public void Horizontal_and_grid_groups_place_cells_left_to_right_then_row_by_row()
    {
        var canvas = MakeCanvas();
        var row = Rect(canvas.transform, "row", new Vector2(0, 1), new Vector2(0, 1), new Vector2(10, 60), Vector2.Zero, new Vector2(0, 1));
        var h = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.spacing = 10;
        row.gameObject.AddComponent<ContentSizeFitter>().horizontalFit = FitMode.PreferredSize;
        var a = Centered(row.transform, "a", 40, 60);
        var b = Centered(row.transform, "b", 70, 60);

        // Two columns need 2 * 100 + 10 = 210 of the 230 available, while a third would need 320.
        var grid = Rect(canvas.transform, "grid", new Vector2(0, 1), new Vector2(0, 1), new Vector2(230, 10), new Vector2(0, -100), new Vector2(0, 1));
        var g = grid.gameObject.AddComponent<GridLayoutGroup>();
        g.cellSize = new Vector2(100, 50);
        g.cellSpacing = new Vector2(10, 10);
        grid.gameObject.AddComponent<ContentSizeFitter>();
        var cells = Enumerable.Range(0, 5).Select(i => Centered(grid.transform, "g" + i, 1, 1)).ToList();

        Canvas.ForceUpdateCanvases();
        // The row starts 10 wide and is fitted to 40 + 10 + 70 = 120; b therefore starts 40 + 10 =
        // 50 from the left edge.
        Near(120, row.size.X);
        Near(-640 + 50, UiSpace.CanvasRect(b).x);
        Near(-640, UiSpace.CanvasRect(a).x);
        Near(3 * 50 + 2 * 10, grid.size.Y);     // 5 cells at 2 per row: 3 rows
        // Index 3 is the second cell of the second row: 100 + 10 across, and 50 + 10 below the
        // grid's top at 360 - 100.
        var c3 = UiSpace.CanvasRect(cells[3]);
        Near(-640 + 110, c3.x);
        Near(360 - 100 - 60, c3.yMax);
    }

    [Fact]
    public void A_steady_screen_lays_out_and_builds_its_draw_list_without_allocating()
    {
        var canvas = MakeCanvas();
        for (int i = 0; i < 20; i++)
        {
            var l = MakeLabel(canvas.transform, "l" + i, "Gold 1,234 골드");
            AddImage(Centered(canvas.transform, "i" + i, 20, 20));
            _ = l;
        }
        // A preview model among them.
        var model = new GameObject("model", canvas.transform) { layer = Layers.UI };
        model.transform.localScale = new Vector3(200);
        var mr = model.AddComponent<MeshRenderer>();
        mr.mesh = Mesh.GetPrimitive(PrimitiveType.Sphere);
        mr.material = new Material(Color.red);
        var list = new UiDrawList();
        // Two builds run before measuring, so that one-time work such as growing lists is not
        // counted.
        list.Build();
        list.Build();
        Assert.Single(list.models);
        // The counter covers this thread only, so work on other threads does not disturb it. The
        // limit is for all ten builds together: a single 24-byte object per label per build would
        // already come to 20 * 10 * 24 = 4800 bytes.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) list.Build();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(bytes < 1024, $"allocated {bytes} bytes");
    }
}
