using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace IdleField.Engine.Raylib;

// The screen cameras' scene image at a lower scale than the window, stretched over it.
public sealed partial class World3DPass
{
    // ---- the scene at a lower scale ----

    /// <summary>The scale the screen cameras drew the last frame at (for the frame report).</summary>
    public static float LastRenderScale { get; private set; } = 1f;

    private RenderTexture2D _scene;
    private bool _hasScene;

    private bool AnyScreenCamera()
    {
        int uiOnly = 1 << Layers.UI;
        foreach (var cam in _cameras)
            if (cam.targetTexture is null && (cam.cullingMask & ~uiOnly) != 0) return true;
        return false;
    }

    /// <summary>Opens the scene image (made anew when the window's size or the scale changes) and clears it as the window is cleared.</summary>
    private void BeginScene(RaylibFrame frame, float scale)
    {
        int w = Math.Max(1, (int)MathF.Round(frame.ScreenWidth * scale));
        int h = Math.Max(1, (int)MathF.Round(frame.ScreenHeight * scale));
        if (_hasScene && (_scene.Texture.Width != w || _scene.Texture.Height != h))
        {
            RL.UnloadRenderTexture(_scene);
            _hasScene = false;
        }
        if (!_hasScene)
        {
            _scene = RL.LoadRenderTexture(w, h);
            RL.SetTextureFilter(_scene.Texture, TextureFilter.Bilinear);
            _hasScene = true;
        }
        RL.BeginTextureMode(_scene);
        var c = RaylibHost.ClearColor;
        Rlgl.ClearColor(c.R, c.G, c.B, 255);
        Rlgl.ClearScreenBuffers();
    }

    /// <summary>Stretches the scene image over the window, replacing what is there (its alpha is not a blend factor).</summary>
    private void EndScene(RaylibFrame frame)
    {
        RL.EndTextureMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        var tex = _scene.Texture;
        // Render targets hold their rows bottom-up.
        RL.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height),
            new Rectangle(0, 0, frame.ScreenWidth, frame.ScreenHeight), Vector2.Zero, 0f, RColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        LastDrawCalls++;
    }
}
