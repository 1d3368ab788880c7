using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace IdleField.Engine.Raylib;

// 3D models drawn inside the UI (previews on panels), in front of the field and lit on their own.
public sealed partial class World3DPass
{
    // ---- models inside the UI ----

    /// <summary>Window depth below which the UI's models are drawn: in front of any field surface.</summary>
    private const float UiDepthTop = 0.01f;
    /// <summary>Window depth given to each run of UI models; a later run is always in front of an earlier one.</summary>
    private const float UiDepthRun = UiDepthTop / 16f;
    /// <summary>Canvas depth range (either side of the canvas plane) that a run of models covers.</summary>
    private const float UiDepthRange = 4000f;
    private static readonly Vector3 UiLightDir = Vector3.Normalize(new Vector3(0.35f, -0.55f, 0.75f));

    /// <summary>
    /// Draws one UI-layer model in canvas units over the window's letterboxed canvas, depth-tested
    /// against the other models of its run only (runs get successively nearer depth bands).
    /// </summary>
    internal void DrawUiModel(MeshRenderer r, Matrix4x4 canvasMatrix, RaylibFrame f, int run)
    {
        if (!_ready || r.mesh is null || r.material is null) return;
        Rlgl.DrawRenderBatchActive();
        float k = f.CanvasScale <= 0 ? 1 : f.CanvasScale;
        var half = RaylibFrame.CanvasSize * 0.5f;
        float left = -f.CanvasOffset.X / k - half.X, right = (f.ScreenWidth - f.CanvasOffset.X) / k - half.X;
        float top = half.Y + f.CanvasOffset.Y / k, bottom = half.Y - (f.ScreenHeight - f.CanvasOffset.Y) / k;
        int band = Math.Min(run, 15);
        float wNear = UiDepthTop - (band + 1) * UiDepthRun, wFar = UiDepthTop - band * UiDepthRun;
        float lo = 2f * wNear - 1f, hi = 2f * wFar - 1f;
        // Eye space is canvas space with z mirrored (z_e = -z); the nearest canvas depth maps to lo.
        var proj = new Matrix4x4(
            2f / (right - left), 0, 0, 0,
            0, 2f / (top - bottom), 0, 0,
            0, 0, (lo - hi) / (2f * UiDepthRange), 0,
            -(right + left) / (right - left), -(top + bottom) / (top - bottom), (lo + hi) * 0.5f, 1);
        var view = Matrix4x4.CreateScale(1f, 1f, -1f);
        RL.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        NoCulling();
        SetVec3(_locLightDir, UiLightDir);
        SetVec3(_locLightColor, new Vector3(0.95f));
        SetVec3(_locSky, new Vector3(0.55f, 0.58f, 0.66f));
        SetVec3(_locGround, new Vector3(0.3f, 0.28f, 0.3f));
        RL.SetShaderValue(_shader, _locFog, Vector2.Zero, ShaderUniformDataType.Vec2);
        SetVec3(_locCamPos, new Vector3(0f, 0f, -100000f));
        bool blend = r.material.isTransparent;
        if (blend) { Rlgl.DisableDepthMask(); RL.BeginBlendMode(BlendMode.Alpha); }
        ResetMaterialState();
        DrawMesh(r, r.mesh, canvasMatrix, cullBack: false, inField: false);
        Rlgl.DrawRenderBatchActive();
        if (blend) { RL.EndBlendMode(); Rlgl.EnableDepthMask(); }
        RestoreCulling();
        RL.EndMode3D();
    }
}
