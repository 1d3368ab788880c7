using IdleField.Engine.Raylib.Ui;

namespace IdleField.Engine.Raylib;

public static partial class RaylibPasses
{
    /// <summary>The UI canvas pass (text, sprites, clipping) and the audio device.</summary>
    static partial void InstallUi() => RaylibHost.AddPass(new RaylibUiPass());
}
