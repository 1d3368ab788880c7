/*
 * Checks the drawing order of the field's screen by building the flat list of UI nodes and
 * comparing positions in it. The dialog is opened first and the floating numbers are made after
 * it, through both of the hud's text calls, so creation order alone would put them on top.
 */
using System.Numerics;
using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game.Tests.Battle;

/// <summary>What stands above what on the field's screen: an open dialog over the field's floating numbers.</summary>
public class FieldLayerTests : FieldTestBase
{
    [Fact]
    public void Floating_numbers_made_while_a_dialog_is_open_are_drawn_under_it()
    {
        SaveData_Tuto.Instance!.tutoIdx = 99;   // no tutorial step over the field
        Play();
        var dlg = Field.popup!.GetOpenDlg<UIDialog>(UIMainScene.RewardGoldDlgPath, true)!;
        Frames(30);
        Assert.True(dlg.isOpen);
        var numbers = new List<UIHudText>();
        foreach (var path in new[] { "UI/hud/UIHudCri", "UI/hud/UIHudCri_user", "UI/hud/UIHudDmg", "UI/hud/UIHudGold" })
        {
            var main = Field.hud!.OpenText(path, "CRI 38")!;
            var attached = Field.hud.OpenText_1(path, "CRI 38")!;
            main.SetPos(Vector3.Zero);
            attached.SetPos(Vector3.Zero);
            numbers.Add(main);
            numbers.Add(attached);
        }
        Frames(2);

        var nodes = new List<UiNode>();
        UiTraversal.Build(nodes);
        // The last node of the numbers is set against the first of the dialog, which covers every
        // pair.
        int lastNumber = nodes.FindLastIndex(n => numbers.Any(t => n.graphic.transform.IsChildOf(t.transform)));
        int firstDialog = nodes.FindIndex(n => n.graphic.transform.IsChildOf(dlg.transform));
        // A failed search gives -1, which would let missing numbers pass the order check below.
        Assert.True(lastNumber >= 0 && firstDialog >= 0);
        Assert.True(lastNumber < firstDialog, "a floating number is drawn over the idle-gold dialog");
    }
}
