namespace IdleField.Engine.Raylib;

/// <summary>
/// The window host's standard draw passes: the 3D field first, then the UI canvas. Each pass
/// implements its own install method in its own file.
/// </summary>
public static partial class RaylibPasses
{
    /// <summary>Adds the standard passes to <see cref="RaylibHost"/>; call once before running it.</summary>
    public static void InstallDefaults()
    {
        InstallWorld3D();
        InstallUi();
    }

    static partial void InstallWorld3D();

    static partial void InstallUi();
}
