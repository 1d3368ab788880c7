/*
 * Registers a new World3DPass with RaylibHost when the InstallWorld3D hook runs.
 */
namespace IdleField.Engine.Raylib;

public static partial class RaylibPasses
{
    static partial void InstallWorld3D() => RaylibHost.AddPass(new World3DPass());
}
