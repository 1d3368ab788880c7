using IdleField.Engine;

namespace IdleField.Game;

/// <summary>
/// Registers the game's scenes and templates with the engine. The build starts with
/// "LogoScene"; every other scene is reached by name through <see cref="SceneMgr"/>.
/// </summary>
public static class GameBoot
{
    public const string FirstScene = SceneMgr.LogoScene;

    /// <summary>Registers everything; call once after <see cref="World.Reset"/>.</summary>
    public static void Setup()
    {
        IconPainter.Install();
        // The window's fonts put the player's language's own face first.
        IdleField.Engine.UI.FontSettings.languageSource = GameLanguages.CurrentCulture;
        FxTemplates.Register();
        ModelTemplates.Register();
        ProjectileTemplates.Register();
        UiTemplates.Register();
        CutSceneTemplates.Register();
        RewardGoldTemplates.Register();
        ReLiveTemplates.Register();
        StatUpgradeTemplates.Register();
        BuffShopTemplates.Register();
        InvenTemplates.Register();
        QuestTemplates.Register();
        AttendTemplates.Register();
        ShopTemplates.Register();
        GachaTemplates.Register();
        CharacterTemplates.Register();
        UpgradeTemplates.Register();
        BookTemplates.Register();
        EventTemplates.Register();
        UserInfoTemplates.Register();
        AnvilTemplates.Register();
        MakeTemplates.Register();
        CouponTemplates.Register();
        NoticeTemplates.Register();
        PresentTemplates.Register();
        FieldDlgTemplates.Register();
        UIPatchDlg.Register();
        IntroTemplates.Register();
        StageScene.Register();
        StageMenuTemplates.Register();
        LobbyTemplates.Register();
        SceneManager.Register(SceneMgr.LogoScene, IntroTemplates.BuildLogoScene);
        SceneManager.Register(SceneMgr.IntroScene, IntroTemplates.BuildIntroScene);
        SceneManager.Register(SceneMgr.MainScene, FieldScene.Build);
        SceneManager.Register(SceneMgr.LobbyScene, LobbyTemplates.Build);
        SceneManager.Register(SceneMgr.AnvilScene, AnvilTemplates.BuildScene);
        SceneManager.Register(SceneMgr.PlayScene, () => BuildEmptyScene(SceneMgr.PlayScene));
    }

    /// <summary>A scene whose content comes with its own screens; it loads and runs empty until then.</summary>
    private static void BuildEmptyScene(string name)
    {
    }
}
