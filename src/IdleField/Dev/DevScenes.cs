namespace IdleField.Dev;

/// <summary>
/// Development scenes, reachable only with --dev-scene NAME: the widget gallery and the 3D
/// field demo. Players never see them.
/// </summary>
public static partial class DevScenes
{
    public static void RegisterAll()
    {
        RegisterUiGallery();
        RegisterFieldDemo();
    }

    static partial void RegisterUiGallery();

    static partial void RegisterFieldDemo();
}
