/*
 * Checks that a field point seen by the main camera is mapped to a point which the UI camera shows
 * at the same place on the screen. The first test compares the two through both cameras and on the
 * canvas, and the second sends a coin along such points to the gold counter. Both create the
 * tagged main camera and run a frame before they ask the HUD for a position.
 */
using System.Numerics;
using IdleField.Engine;
using IdleField.Engine.UI;
using IdleField.Game.Tests.UI;

namespace IdleField.Game.Tests.Displays;

/// <summary>The scene root's UI camera: where the HUD's 3D positions (coin flights) are.</summary>
public class DisplaysUICameraTests : UiTest
{
    [Theory]
    [InlineData(0f, 1f, 8f)]
    [InlineData(3f, -1f, 12f)]
    [InlineData(-5f, 2f, 20f)]
    public void A_field_point_maps_onto_the_ui_cameras_plane_where_the_canvas_shows_it(float x, float y, float z)
    {
        var mainGo = new GameObject("Main Camera") { tag = "MainCamera" };
        mainGo.AddComponent<Camera>();
        mainGo.transform.position = new Vector3(0, 6, -8);
        // The tilt makes a mapping that ignores the camera's rotation fail.
        mainGo.transform.eulerAngles = new Vector3(25, 0, 0);
        Frames(1);

        var hud = UIHud.Instance!;
        Assert.NotNull(hud.uiCamera);
        Assert.NotNull(hud.attachHud);
        Assert.NotSame(Camera.main, hud.uiCamera);
        Assert.False(hud.uiCamera!.DrawsLayer(Layers.NameToLayer("monster")));

        var world = new Vector3(x, y, z);
        var ui = UIHud.Get3DUIPos(world);
        Assert.True(Vector3.Distance(world, ui) > 100f); // not the world point any more
        // Same screen point through both cameras, same depth.
        var vMain = Camera.main!.WorldToViewportPoint(world);
        var vUi = hud.uiCamera.WorldToViewportPoint(ui);
        // The viewport Z is the depth, so this one distance covers both screen place and depth.
        Assert.True(Vector3.Distance(vMain, vUi) < 1e-3f, $"{vMain} vs {vUi}");
        // And on the canvas, at the canvas position the HUD gives the same point.
        var canvas = Root.GetComponent<Canvas>()!;
        var onCanvas = canvas.WorldToCanvasPoint(ui);
        var hudPos = UIHud.GetUIPos(world);
        Assert.True(Vector2.Distance(new Vector2(hudPos.X, hudPos.Y), onCanvas) < 0.05f, $"{hudPos} vs {onCanvas}");
    }

    [Fact]
    public void A_coin_flight_from_a_field_point_lands_on_the_gold_counter()
    {
        var mainGo = new GameObject("Main Camera") { tag = "MainCamera" };
        mainGo.AddComponent<Camera>();
        mainGo.transform.position = new Vector3(0, 6, -8);
        UIShowGoods gold;
        using (World.BeginBuild()) gold = DisplayTemplates.Goods(Root.transform, "gold", eASSET_TYPE.gold, -500, 320);
        Frames(1);
        // The start is mapped out of the field first, because the counter's position is already in
        // UI space and the whole path must lie in one space.
        var start = UIHud.Get3DUIPos(new Vector3(1, 0, 6));
        var target = gold.tween!.transform.position;
        int arrived = 0;
        var coin = UIHud.Instance!.Create_TweenPos(HudTemplates.PathGold, new List<Vector3> { start, (start + target) * 0.5f, target }, 0f, () => arrived++)!;
        // Runs on past the landing, so a callback that fired again would make the count 2.
        Frames(120);
        Assert.Equal(1, arrived);
        var canvas = Root.GetComponent<Canvas>()!;
        var landed = canvas.WorldToCanvasPoint(coin.transform.position);
        var counterIcon = canvas.WorldToCanvasPoint(gold.tween.transform.position);
        Assert.True(Vector2.Distance(counterIcon, landed) < 0.5f, $"{counterIcon} vs {landed}");
        Assert.InRange(counterIcon.X, -640f, -300f); // the counter's icon, top-left
    }
}
