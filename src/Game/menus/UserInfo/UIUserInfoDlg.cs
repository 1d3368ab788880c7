using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>
/// The account screen: tab pages for the user detail, the sound options and the hero titles.
/// One page is open at a time: a tab opens its page and closes the others; closing the dialog
/// closes the current page (which is when the sound options are stored). While open, the dialog
/// follows the option container: when the language changes, every label that names a text id
/// takes the new language and the current page fills its values again.
/// </summary>
public class UIUserInfoDlg : UIDialog, Observer
{
    public const string Path = "UI/Dlg/UIUserInfoDlg";

    public UITabGroup? tabGroup;
    /// <summary>One page per tab button index.</summary>
    public UIBase?[]? tabPage;

    protected UIBase? m_curPage;
    private SaveData_Option? m_option;
    private int m_language;

    public UIBase? getCurPage => m_curPage;

    public override void OnCreate()
    {
        base.OnCreate();
        if (tabGroup.IsAlive()) tabGroup!.clickTab = OnClickTab;
    }

    public override void Open()
    {
        base.Open();
        m_language = SaveData_Option.Instance?.language ?? 0;
        ReText();
        if (tabGroup.IsAlive()) tabGroup!.SetSelect(0, true);
    }

    public void OnClickTab(UITabBtn tab)
    {
        if (tabPage is null) return;
        for (int i = 0; i < tabPage.Length; i++)
        {
            var page = tabPage[i];
            if (!page.IsAlive()) continue;
            if (i == tab.index)
            {
                m_curPage = page;
                page!.Open();
            }
            else if (page!.gameObject.activeSelf) page.Close();
        }
    }

    public override void Close()
    {
        base.Close();
        if (m_curPage.IsAlive() && m_curPage!.gameObject.activeSelf) m_curPage.Close();
    }

    protected override void OnEnable()
    {
        m_option = SaveData_Option.Instance;
        m_option?.Attach(this);
    }

    protected override void OnDisable()
    {
        m_option?.Detach(this);
        m_option = null;
    }

    public void Notify(Subject subject)
    {
        int language = (subject as SaveData_Option)?.language ?? m_language;
        if (language == m_language) return;
        m_language = language;
        ReText();
        // The options page keeps what the player has set but not yet stored; the others fill again.
        if (m_curPage.IsAlive() && m_curPage!.gameObject.activeSelf && m_curPage is not UIContent_option) m_curPage.Open();
    }

    /// <summary>Every label under the dialog that names a text id reads it again in the player's language.</summary>
    public void ReText()
    {
        foreach (var label in gameObject.GetComponentsInChildren<UIStringText>(true)) label.ReText();
    }
}

/// <summary>A label that shows one text of the string table; <see cref="ReText"/> reads it again (a language change).</summary>
public class UIStringText : Behaviour
{
    public int textIdx;
    public Text? label;

    public void ReText()
    {
        if (label.IsAlive()) label!.text = RecordText.Get(textIdx);
    }
}
