namespace IdleField.Dev;

/// <summary>
/// Development scenes, reachable only with --dev-scene NAME: the widget gallery, the 3D
/// field demo, the popup demo, the field showcase and the actor line-up. Players never see them.
/// </summary>
public static partial class DevScenes
{
    public static void RegisterAll()
    {
        RegisterUiGallery();
        RegisterFieldDemo();
        RegisterPopupDemo();
        RegisterFieldShowcase();
        RegisterActorLineup();
    }

    static partial void RegisterUiGallery();

    static partial void RegisterFieldDemo();

    static partial void RegisterPopupDemo();

    static partial void RegisterFieldShowcase();

    static partial void RegisterActorLineup();
}
