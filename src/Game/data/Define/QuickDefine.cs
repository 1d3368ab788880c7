using IdleField.Engine;

namespace IdleField.Game;

/// <summary>The screen shortcuts of the quest records' get buttons.</summary>
public class QuickDefine
{
    public const string BattleDlgPath = "UI/Dlg/UIBattleDlg";
    public const string MakeDlgPath = "UI/Dlg/UIMakeDlg";
    public const string UserInfoDlgPath = "UI/Dlg/UIUserInfoDlg";

    public void Move(eQUICK_TYPE type)
    {
        switch (type)
        {
            case eQUICK_TYPE.adventure:
                UIPopup.Instance?.OpenDlg(BattleDlgPath);
                break;
            case eQUICK_TYPE.week:
                break;
            case eQUICK_TYPE.temper_weapon:
            case eQUICK_TYPE.temper_head:
            case eQUICK_TYPE.temper_wing:
            case eQUICK_TYPE.temper_shield:
                OpenAnvil(type - eQUICK_TYPE.temper_weapon);
                break;
            case eQUICK_TYPE.make:
                UIPopup.Instance?.OpenDlg(MakeDlgPath);
                break;
            case eQUICK_TYPE.userInfo:
                UIPopup.Instance?.OpenDlg(UserInfoDlgPath);
                break;
            default:
                Log.Error("no code : " + type);
                break;
        }
    }

    /// <summary>
    /// The current scene's fade covers the screen over 0.5 s, then the enhancement scene opens on
    /// selector entry <paramref name="tab"/> (0 weapon, 1 head, 2 wing, 3 shield).
    /// </summary>
    private static void OpenAnvil(int tab)
    {
        var setting = Manager.Instance?.setting;
        if (setting is not null) setting.anvilEquipTab = tab;
        var fade = Manager.Instance?.getUI?.fade;
        if (fade.IsAlive()) fade!.FadeIn(() => SceneMgr.Instance?.OpenAnvilScene(), 0.5f);
        else SceneMgr.Instance?.OpenAnvilScene();
    }
}
