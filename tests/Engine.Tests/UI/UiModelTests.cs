using System.Numerics;
using IdleField.Engine.UI;

namespace IdleField.Engine.Tests.UI;

/// <summary>3D models inside the UI, the cameras' culling masks and the release of render textures.</summary>
public class UiModelTests : UiTest
{
    /// <summary>A unit cube on a layer under a parent, at a canvas position and scale.</summary>
    private static MeshRenderer Cube(Transform parent, string name, Vector3 pos, float scale, int layer = Layers.UI)
    {
        var go = new GameObject(name, parent) { layer = layer };
        go.transform.localPosition = pos;
        go.transform.localScale = new Vector3(scale);
        var mr = go.AddComponent<MeshRenderer>();
        mr.mesh = Mesh.GetPrimitive(PrimitiveType.Box);
        mr.material = new Material(Color.red);
        return mr;
    }

    [Fact]
    public void A_ui_model_draws_in_the_canvas_pass_between_the_graphics_around_it_in_canvas_units()
    {
        var canvas = MakeCanvas();
        // The canvas may stand anywhere in the world (in front of its UI camera): models are placed relative to it.
        canvas.transform.position = new Vector3(0, -10000, 100);
        var back = AddImage(Centered(canvas.transform, "back", 600, 400), Color.gray);
        var preview = Centered(canvas.transform, "preview", 300, 300, 200, -50);
        var turned = new GameObject("turned", preview.transform) { layer = Layers.UI };
        turned.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var body = Cube(turned.transform, "body", new Vector3(0, 100, 0), 250);
        Cube(turned.transform, "previewLayer", Vector3.Zero, 250, Layers.RenderTarget); // drawn by a render camera, not here
        var front = AddImage(Centered(canvas.transform, "front", 100, 40, 0, -300), Color.white);

        var list = new UiDrawList();
        list.Build();
        var kinds = list.commands.Select(c => c.kind).ToList();
        Assert.Equal(new[] { UiDrawKind.Rect, UiDrawKind.Model, UiDrawKind.Rect }, kinds);
        var model = list.commands[1];
        Assert.Same(body, model.mesh);
        // The cube's centre is at the preview (200, -50) raised by 100; its side is 250 canvas units.
        var centre = Vector3.Transform(Vector3.Zero, model.matrix);
        Assert.True(Vector3.Distance(new Vector3(200, 50, 0), centre) < 0.01f, centre.ToString());
        Near(250, model.rect.width);
        Near(250, model.rect.height);
        Near(75, model.rect.x);
        // The turn shows: the cube's +Z face now faces the viewer (-Z in canvas space).
        var forward = Vector3.TransformNormal(Vector3.UnitZ, model.matrix);
        Assert.True(forward.Z < -200f);

        // Hidden by a fading group at zero, or switched off: not drawn.
        preview.gameObject.AddComponent<CanvasGroup>().alpha = 0f;
        list.Build();
        Assert.DoesNotContain(list.commands, c => c.kind == UiDrawKind.Model);
        _ = back; _ = front;
    }

    [Fact]
    public void A_model_batches_with_other_models_only_when_nothing_between_overlaps_it()
    {
        var canvas = MakeCanvas();
        Cube(canvas.transform, "a", new Vector3(-400, 0, 0), 200);
        AddImage(Centered(canvas.transform, "panel", 300, 300, -400, 0), Color.gray); // over model a
        Cube(canvas.transform, "b", new Vector3(-400, 0, 0), 100);                   // over the panel
        var list = new UiDrawList();
        list.Build();
        var order = list.drawOrder.Select(i => list.commands[i].mesh?.name ?? "panel").ToList();
        Assert.Equal(new[] { "a", "panel", "b" }, order);
    }

    [Fact]
    public void Each_camera_draws_only_its_mask_and_a_field_camera_never_draws_ui_or_preview_layers()
    {
        var field = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        var render = new GameObject("render").AddComponent<Camera>();
        render.cullingMask = 1 << Layers.RenderTarget;
        var root = new GameObject("root");
        var onField = Cube(root.transform, "monster", Vector3.Zero, 1, Layers.NameToLayer("monster"));
        var onUi = Cube(root.transform, "ui", Vector3.Zero, 1, Layers.UI);
        var onPreview = Cube(root.transform, "preview", Vector3.Zero, 1, Layers.RenderTarget);

        Assert.Equal(8, Layers.NameToLayer("RenderTarget"));
        Assert.True(field.Draws(onField));
        Assert.False(field.Draws(onUi));
        Assert.False(field.Draws(onPreview));
        Assert.True(render.Draws(onPreview));
        Assert.False(render.Draws(onField));
        onPreview.enabled = false;
        Assert.False(render.Draws(onPreview));
    }

    [Fact]
    public void Render_textures_are_counted_until_released_and_released_once()
    {
        int before = RenderTexture.liveCount;
        var seen = new List<RenderTexture>();
        void OnReleased(RenderTexture t) => seen.Add(t);
        RenderTexture.released += OnReleased;
        try
        {
            var a = new RenderTexture(256, 256);
            var b = new RenderTexture(128, 128);
            Assert.Equal(before + 2, RenderTexture.liveCount);
            var cam = new GameObject("render").AddComponent<Camera>();
            cam.targetTexture = a;
            a.Release();
            a.Release();
            Assert.True(cam.hasReleasedTarget);
            Assert.Equal(before + 1, RenderTexture.liveCount);
            b.Release();
            Assert.Equal(before, RenderTexture.liveCount);
            Assert.Equal(new[] { a, b }, seen);
        }
        finally { RenderTexture.released -= OnReleased; }
    }
}
