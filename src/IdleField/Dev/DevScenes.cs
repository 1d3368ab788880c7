namespace IdleField.Dev;

/// <summary>
/// Development scenes, reachable only with --dev-scene NAME: the widget gallery, the 3D
/// field demo, the popup demo and the field showcase. Players never see them.
/// </summary>
public static partial class DevScenes
{
    public static void RegisterAll()
    {
        RegisterUiGallery();
        RegisterFieldDemo();
        RegisterPopupDemo();
        RegisterFieldShowcase();
    }

    static partial void RegisterUiGallery();

    static partial void RegisterFieldDemo();

    static partial void RegisterPopupDemo();

    static partial void RegisterFieldShowcase();
}
