using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace IdleField.Engine.Raylib;

// One camera's view: its target, the renderers it can see (the rest culled), the opaque ones
// front to back and the see-through ones back to front, then its particles.
public sealed partial class World3DPass
{
    private readonly record struct DrawItem(float depth, MeshRenderer renderer, Mesh mesh, Matrix4x4 model);

    // ---- a camera's view ----

    /// <param name="scale">The share of the camera's pixels drawn (the scene image's scale; 1 for render textures).</param>
    private void DrawCamera(Camera cam, RaylibFrame frame, float scale = 1f)
    {
        var target = cam.targetTexture;
        if (target is not null)
        {
            if (!_targets.TryGetValue(target, out var rt))
            {
                rt = RL.LoadRenderTexture(Math.Max(1, target.width), Math.Max(1, target.height));
                _targets[target] = rt;
                target.backendHandle = rt;
            }
            RL.BeginTextureMode(rt);
        }
        var bg = cam.backgroundColor;
        if (cam.clearColor)
        {
            Rlgl.ClearColor(B(bg.r), B(bg.g), B(bg.b), B(bg.a));
            Rlgl.ClearScreenBuffers();
        }

        RL.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(cam.BackendProjectionMatrix()));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(cam.BackendViewMatrix()));
        NoCulling();
        SetLightUniforms(cam);

        var camPos = cam.transform.position;
        var camFwd = cam.transform.forward;
        var viewProj = cam.BackendViewMatrix() * cam.BackendProjectionMatrix();
        Frustum.FromViewProjection(viewProj, _planes);
        // Height of the image in pixels per unit of distance: a shape's size on screen.
        float pixelsPerUnit = cam.orthographic
            ? cam.pixelHeight * scale / MathF.Max(1e-3f, 2f * cam.orthographicSize)
            : cam.pixelHeight * scale / MathF.Max(1e-3f, 2f * MathF.Tan(cam.fieldOfView * 0.5f * MathUtil.Deg2Rad));
        _opaque.Clear();
        _transparent.Clear();
        var renderers = Renderer.enabledRenderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not MeshRenderer mr || mr.mesh is null || mr.material is null) continue;
            if (!cam.Draws(mr)) continue;
            var model = mr.transform.localToWorldMatrix;
            var box = WorldBounds(mr.mesh.bounds, model);
            if (!Frustum.Intersects(_planes, box.center, box.extents)) { CulledLastFrame++; continue; }
            float depth = Vector3.Dot(box.center - camPos, camFwd);
            var mesh = mr.mesh;
            // Small round shapes (decoration, the parts of distant models) are drawn with fewer triangles.
            if (s_lowerDetail.TryGetValue(mesh, out var lower))
            {
                float pixels = box.extents.Length() * 2f * pixelsPerUnit / (cam.orthographic ? 1f : MathF.Max(cam.nearClipPlane, depth));
                if (pixels < TinyDetailPixels) mesh = lower.tiny;
                else if (pixels < LowDetailPixels) mesh = lower.coarse;
            }
            var item = new DrawItem(depth, mr, mesh, model);
            if (mr.material.isTransparent) _transparent.Add(item);
            else _opaque.Add(item);
        }
        // Nearest first: the depth test then rejects hidden surfaces before they are shaded.
        _opaque.Sort(static (a, b) => a.depth.CompareTo(b.depth));
        ResetMaterialState();
        _solidBatch.Begin();
        _openBatch.Begin();
        foreach (ref readonly var d in CollectionsMarshal.AsSpan(_opaque))
            if (!Batch(d)) DrawMesh(d.renderer, d.mesh, d.model, cullBack: true, inField: true);
        Flush(_solidBatch);
        Flush(_openBatch);
        SetCull(Cull.None);
        if (_transparent.Count > 0)
        {
            _transparent.Sort(static (a, b) => b.depth.CompareTo(a.depth));
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            RL.BeginBlendMode(BlendMode.Alpha);
            // See-through meshes show their far side through the near one: both faces are drawn.
            // Neighbours in the far-to-near order that look the same (the actors' shadows) go in one
            // draw: within a run the order is kept, so the blend is the same.
            _seeThroughBatch.Begin();
            foreach (ref readonly var d in CollectionsMarshal.AsSpan(_transparent))
            {
                var m = d.renderer.material!;
                if (_seeThroughBatch.look is { } look && !SameLook(look, m)) Flush(_seeThroughBatch);
                if (Batch(d, _seeThroughBatch)) _seeThroughBatch.look = m;
                else
                {
                    Flush(_seeThroughBatch);
                    DrawMesh(d.renderer, d.mesh, d.model, cullBack: false, inField: true);
                }
            }
            Flush(_seeThroughBatch);
            RL.EndBlendMode();
            Rlgl.EnableDepthMask();
        }
        // The meshes go to the rasteriser now, which works through them on its own threads while
        // the particles and the UI are prepared.
        GlFlush.Submit();
        DrawParticles(cam);
        RestoreCulling();
        RL.EndMode3D();
        if (target is not null) RL.EndTextureMode();
    }
}
