using IdleField.Engine;

namespace IdleField.Dev;

/// <summary>
/// Development scenes, reachable only with --dev-scene NAME: the widget gallery, the 3D
/// field demo, the popup demo, the actor line-up, the field showcase, the spawn-layout
/// editor and the platform stand-ins over the field. Players never see them.
/// </summary>
public static partial class DevScenes
{
    private static readonly List<string> s_names = new();

    /// <summary>The dev scenes' names in the order they were registered (filled by <see cref="RegisterAll"/>).</summary>
    public static IReadOnlyList<string> Names => s_names;

    private static void Register(string name, Action build)
    {
        SceneManager.Register(name, build);
        if (!s_names.Contains(name)) s_names.Add(name);
    }

    public static void RegisterAll()
    {
        RegisterUiGallery();
        RegisterFieldDemo();
        RegisterPopupDemo();
        RegisterActorLineup();
        RegisterFieldShowcase();
        RegisterSpawnEditor();
        RegisterPlatformDemo();
    }

    static partial void RegisterUiGallery();

    static partial void RegisterFieldDemo();

    static partial void RegisterPopupDemo();

    static partial void RegisterActorLineup();

    static partial void RegisterFieldShowcase();

    static partial void RegisterSpawnEditor();

    static partial void RegisterPlatformDemo();
}
