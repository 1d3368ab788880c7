namespace IdleField.Dev;

/// <summary>
/// Development scenes, reachable only with --dev-scene NAME: the widget gallery, the 3D
/// field demo, the popup demo, the actor line-up, the field showcase and the spawn-layout
/// editor. Players never see them.
/// </summary>
public static partial class DevScenes
{
    public static void RegisterAll()
    {
        RegisterUiGallery();
        RegisterFieldDemo();
        RegisterPopupDemo();
        RegisterActorLineup();
        RegisterFieldShowcase();
        RegisterSpawnEditor();
    }

    static partial void RegisterUiGallery();

    static partial void RegisterFieldDemo();

    static partial void RegisterPopupDemo();

    static partial void RegisterActorLineup();

    static partial void RegisterFieldShowcase();

    static partial void RegisterSpawnEditor();
}
