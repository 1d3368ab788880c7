using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>
/// The agreement: two toggles (terms, privacy) and the agree button, shown only while both are
/// on. The dialog has no close button: the game cannot be entered without agreeing.
/// </summary>
public class UIAgreeDlg : UIDialog
{
    public const int TEXT_AGREE_1 = 2;
    public const int TEXT_AGREE_2 = 3;

    public Button? btnAgree;
    public Text? textAgree_1;
    public Text? textAgree_2;
    public Toggle? togAgree_1;
    public Toggle? togAgree_2;

    public override void OnCreate()
    {
        base.OnCreate();
        SetBtn(btnAgree, OnClick_Agree);
        foreach (var tog in new[] { togAgree_1, togAgree_2 })
        {
            if (!tog.IsAlive()) continue;
            tog!.SetIsOnWithoutNotify(false);
            tog.onValueChanged.AddListener(_ => OnToggleChanged());
        }
    }

    public override void Open()
    {
        base.Open();
        SetText(textAgree_1, RecordText.Get(TEXT_AGREE_1));
        SetText(textAgree_2, RecordText.Get(TEXT_AGREE_2));
        // A reopened agreement starts unticked again, so the button and the toggles agree.
        if (togAgree_1.IsAlive()) togAgree_1!.SetIsOnWithoutNotify(false);
        if (togAgree_2.IsAlive()) togAgree_2!.SetIsOnWithoutNotify(false);
        SetShow(btnAgree, false);
    }

    public void OnToggleChanged()
    {
        bool both = togAgree_1.IsAlive() && togAgree_1!.isOn && togAgree_2.IsAlive() && togAgree_2!.isOn;
        SetShow(btnAgree, both);
    }

    public void OnClick_Agree()
    {
        SaveData_Local.Instance?.SetAgree(true);
        ServerMgr.Instance?.CheckSave();
        OnClick_Close();
    }
}

/// <summary>The login dialog: sign in with the games service or as a guest.</summary>
public class UILoginDlg : UIDialog
{
    public Button? btnGooglePlay;
    public Button? btnGuest;

    protected Action<eRESULT>? m_resultAction;

    public override void OnCreate()
    {
        base.OnCreate();
        SetBtn(btnGooglePlay, OnClick_GooglePlay);
        SetBtn(btnGuest, OnClick_Guest);
    }

    /// <summary>Opens for a first sign-in: no way to close it but signing in.</summary>
    public virtual void Open(Action<eRESULT>? callback)
    {
        Open();
        LoginState_Login_Android.Logout();
        m_resultAction = callback;
        ShowCloses(false);
    }

    /// <summary>Opens for changing the sign-in: closable, games service only.</summary>
    public virtual void OpenChange(Action<eRESULT>? callback)
    {
        Open();
        LoginState_Login_Android.Logout();
        m_resultAction = callback;
        ShowCloses(true);
        SetShow(btnGuest, false);
    }

    private void ShowCloses(bool show)
    {
        if (btnCloses is null) return;
        foreach (var b in btnCloses) SetShow(b, show);
    }

    public void OnClick_GooglePlay() => PluginMgr.Instance?.getLogin.Login(eLOGIN_TYPE.google, m_resultAction, true);

    public void OnClick_Guest() => PluginMgr.Instance?.getLogin.Login(eLOGIN_TYPE.guest, m_resultAction, true);
}

/// <summary>The nickname and the starting hero (one of the first two hero titles).</summary>
public class UINickNameDlg : UIDialog
{
    public const int TEXT_REFUSED = 10010;
    public const int AUTO_NAME_FIRST = 10000;
    public const int AUTO_NAME_COUNT = 5;
    public static readonly int[] StartHeroes = { 1, 2 };

    public InputField? inputNickName;
    public Button? btnCreate;
    public Button? btnAuto;
    public Transform? attachSlot;

    protected UISlotList<UIHeroSlot>? m_slotList;

    public UISlotList<UIHeroSlot>? getSlotList => m_slotList;

    public override void OnCreate()
    {
        base.OnCreate();
        SetBtn(btnCreate, OnClick_Create);
        SetBtn(btnAuto, OnClick_Auto);
        m_slotList = new UISlotList<UIHeroSlot>(attachSlot, IntroPaths.HeroSlot, null, null);
        m_slotList.clickSlotAction = m_slotList.OnClick_Slot;
        if (inputNickName.IsAlive()) inputNickName!.characterLimit = FilePacket_Create.MaxNickNameLength;
    }

    public override void Open()
    {
        base.Open();
        if (m_slotList is null) return;
        m_slotList.CloseSlotList();
        var heroes = XcSingleton<TableMgr>.Instance.heroTable;
        for (int i = 0; i < StartHeroes.Length; i++)
            m_slotList.GetSlot(i)?.Open(heroes.GetRecord(StartHeroes[i]));
        m_slotList.SetSelect(m_slotList.GetSlot(0));
    }

    /// <summary>One of the five suggested nicknames, each as likely.</summary>
    public void OnClick_Auto()
    {
        if (!inputNickName.IsAlive()) return;
        inputNickName!.text = RecordText.Get(AUTO_NAME_FIRST + Rng.Range(0, AUTO_NAME_COUNT));
    }

    /// <summary>The selected cell's hero, when it is one of the starting heroes; else 0.</summary>
    public int getSelectHero
    {
        get
        {
            int idx = m_slotList?.getSelect?.getRecord?.index ?? 0;
            return Array.IndexOf(StartHeroes, idx) >= 0 ? idx : 0;
        }
    }

    public void OnClick_Create()
    {
        string? text = inputNickName.IsAlive() ? inputNickName!.text : null;
        if (string.IsNullOrEmpty(text)) return;
        int hero = getSelectHero;
        if (hero == 0) return;
        // The server's own rules, checked here first so that a refused name is explained and
        // never reaches the request (which would only log it).
        if (FilePacket_Create.CheckNickName(text) is null)
        {
            ShowRefused();
            return;
        }
        ServerMgr.Instance?.Send(new PacketData_Create(text, hero, OnResult));
    }

    public void OnResult(eRESULT result)
    {
        if (result == eRESULT.succ)
        {
            OnClick_Close();
            return;
        }
        ShowRefused();
    }

    private static void ShowRefused() => UIPopup.Instance?.OpenMsgBox_Ok(RecordText.Get(UiText.TEXT_NOTICE), RecordText.Get(TEXT_REFUSED));
}

/// <summary>The last intro step: its button covers the screen and opens the field.</summary>
public class UIEnterLobbyDlg : UIDialog
{
    public Button? btnEnter;

    private bool m_isEnter;

    /// <summary>True once the button was pressed: the field is on its way.</summary>
    public bool isEnter => m_isEnter;

    public override void OnCreate()
    {
        base.OnCreate();
        SetBtn(btnEnter, OnClick_Enter);
    }

    public override void Open()
    {
        base.Open();
        m_isEnter = false;
        SetShow(btnEnter, true);
    }

    public void OnClick_Enter()
    {
        // One switch: further taps while the cover plays change nothing.
        if (m_isEnter) return;
        m_isEnter = true;
        UIIntroScene.CoverThen(Manager.Instance?.getUI?.fade, () => SceneMgr.Instance?.OpenMainScene());
    }
}

/// <summary>The language choice: each button stores its language's number (from <see cref="GameLanguages"/>) and closes.</summary>
public class UILanguageDlg : UIDialog
{
    public Button? btnKor;
    public Button? btnJap;
    public Button? btnSCha;
    public Button? btnCha;
    public Button? btnEng;
    public Button? btnIndo;
    public Button? btnVie;
    public Button? btnRus;

    public override void OnCreate()
    {
        base.OnCreate();
        foreach (var language in GameLanguages.All)
        {
            int number = language.number;
            SetBtn(ButtonOf(number), () => Select(number));
        }
    }

    /// <summary>The button that chooses a language number (null for a number without one).</summary>
    public Button? ButtonOf(int number) => number switch
    {
        StringRecord.LANGUAGE_KOREAN => btnKor,
        StringRecord.LANGUAGE_JAPANESE => btnJap,
        StringRecord.LANGUAGE_CHINESE_SIMPLIFIED => btnSCha,
        StringRecord.LANGUAGE_CHINESE_TRADITIONAL => btnCha,
        StringRecord.LANGUAGE_ENGLISH => btnEng,
        StringRecord.LANGUAGE_INDONESIAN => btnIndo,
        StringRecord.LANGUAGE_VIETNAMESE => btnVie,
        StringRecord.LANGUAGE_RUSSIAN => btnRus,
        _ => null,
    };

    public void Select(int language)
    {
        SaveData_Option.Instance?.SetLanguage(language);
        OnClick_Close();
    }
}

/// <summary>A development scene's component: signs in as a guest and logs the outcome.</summary>
public class EditorScene : Behaviour
{
    protected override void Start() => PluginMgr.Instance?.getLogin.Login(eLOGIN_TYPE.guest, OnResult, true);

    public void OnResult(eRESULT result) => Log.Info(result.ToString());
}
