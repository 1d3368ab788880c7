using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>
/// The tutorial cut-scene player: shows the pages of a cut scene one after another over the
/// current screen. A page ends by a content's next button, by the battle event it waits for, or
/// after its lifetime; pages may pause or resume the battle, cover and uncover the screen, grant a
/// small reward and store the tutorial progress.
/// </summary>
public class UICutSceneDlg : UIDialog
{
    public const string PagePath = "UI/CutScene/UICutScenePageDlg";
    public const float FadeTime = 0.5f;
    /// <summary>The item, and how many of it, that a page with the reward get_item gives.</summary>
    public const int GetItemRewardIdx = 1000, GetItemRewardCount = 5;

    /// <summary>Parent of the page object.</summary>
    public Transform? attachPage;

    /// <summary>The player's own screen cover.</summary>
    public UIFade? fade;

    public Button? btnSkip;

    protected CutSceneRecord? m_record;
    protected UICutScenePageDlg? m_page;
    protected int m_pageIdx;
    /// <summary>Seconds the current page has been shown.</summary>
    protected float m_lifeTime;

    // A page change is under way (the cover is playing); no second one starts meanwhile.
    private bool m_isChanging;
    // The frame of the last page change: two triggers in one frame move one page.
    private int m_changeFrame = -1;
    // A page of this cut scene paused the battle and no later page resumed it.
    private bool m_isPausedBattle;

    public UICutScenePageDlg? getPage => m_page.IsAlive() ? m_page : null;

    public CutSceneRecord? getRecord => m_record;

    public int getPageIdx => m_pageIdx;

    public override void OnCreate()
    {
        base.OnCreate();
        SetBtn(btnSkip, OnClick_Skip);
    }

    /// <summary>
    /// Shows the cut scene from its first page. A missing cut scene (a tutorial step whose cut
    /// scene has no record) is logged, the tutorial moves past that step and the player closes.
    /// </summary>
    public virtual void Open(CutSceneRecord? record)
    {
        Open();
        m_pageIdx = 0;
        m_record = record;
        m_isChanging = false;
        m_changeFrame = -1;
        // A cut scene that ended behind its cover leaves no cover for the next one.
        if (fade.IsAlive()) fade!.Close();
        if (record is null)
        {
            var tuto = SaveData_Tuto.Instance;
            int step = (tuto?.tutoIdx ?? 0) + 1;
            Log.Error("null == CutSceneRecord : tutorial step " + step.ToString(System.Globalization.CultureInfo.InvariantCulture));
            tuto?.SetTuto(step);
            Close();
            return;
        }
        ResetPage();
    }

    /// <summary>Shows the page at the current index, or ends the cut scene past its last page.</summary>
    public void ResetPage()
    {
        m_isChanging = false;
        if (m_record is null) return;
        var pages = m_record.pageList;
        if (pages is not null && m_pageIdx >= 0 && m_pageIdx < pages.Count)
        {
            ResetPage(pages[m_pageIdx]);
            return;
        }
        Close();
        SaveData_Tuto.Instance?.SetTuto(m_record.index);
    }

    /// <summary>Shows one page: battle state, reward, a fresh page object, the uncover and the save.</summary>
    public void ResetPage(CutScenePageRecord? page)
    {
        m_isChanging = false;
        if (page is null)
        {
            Log.Error("error");
            Close();
            return;
        }

        switch (page.battleState)
        {
            case eCUTSCENE_BATTLE_STATE.play:
                Manager.Instance?.SetPause(false);
                m_isPausedBattle = false;
                break;
            case eCUTSCENE_BATTLE_STATE.pause:
                Manager.Instance?.SetPause(true);
                m_isPausedBattle = true;
                break;
        }

        GiveReward(page.rewardType);

        if (m_page.IsAlive()) Destroy(m_page!.gameObject);
        m_page = null;
        var go = ResUtil.Create(PagePath, attachPage);
        if (go is not null)
        {
            go.GetComponent<RectTransform>()?.Stretch();
            m_page = go.GetOrAddComponent<UICutScenePageDlg>();
            m_page.Open(this, page);
        }

        if (page.isFadeIn && fade.IsAlive())
        {
            var f = fade!;
            f.FadeOut(() => f.Close(), FadeTime);
        }

        if (page.isSave && m_record is not null) SaveData_Tuto.Instance?.SetTuto(m_record.index);

        m_lifeTime = 0f;
        SetSortLast();
    }

    private static void GiveReward(eCUTSCENE_REWARD_TYPE type)
    {
        switch (type)
        {
            case eCUTSCENE_REWARD_TYPE.make_item:
                SaveData_Item.Instance?.AddItem(5000, 5);
                SaveData_Item.Instance?.AddItem(5002, 5);
                break;
            case eCUTSCENE_REWARD_TYPE.get_item:
                SaveData_Item.Instance?.AddItem(GetItemRewardIdx, GetItemRewardCount);
                break;
            case eCUTSCENE_REWARD_TYPE.get_cash:
                SaveData_Goods.Instance?.AddCount(eASSET_TYPE.cash, 1, true, 0);
                break;
        }
    }

    /// <summary>
    /// Moves to the next page: behind the cover when the current page asks for it, else at once.
    /// One change at a time: while the cover plays, and for the rest of the frame in which a page
    /// changed, further triggers are ignored.
    /// </summary>
    public void NextPage()
    {
        if (!isOpen || m_record is null) return;
        if (m_isChanging || m_changeFrame == Time.frameCount) return;
        m_changeFrame = Time.frameCount;
        var current = CurrentPageRecord();
        m_pageIdx++;
        if (current is not null && current.isFadeIn && fade.IsAlive())
        {
            m_isChanging = true;
            fade!.FadeIn(ResetPage, FadeTime);
            return;
        }
        ResetPage();
    }

    /// <summary>A battle event: ends the shown page when that page waits for it; otherwise ignored.</summary>
    public void SetEvent(eCUTSCENE_EVENT eventType)
    {
        if (!isOpen || !m_page.IsAlive()) return;
        var page = m_page!.getRecord;
        if (page is null || page.eventType != eventType) return;
        NextPage();
    }

    /// <summary>The skip button: the progress is stored and the player closes, whatever page is shown.</summary>
    public void OnClick_Skip()
    {
        if (m_record is not null) SaveData_Tuto.Instance?.SetTuto(m_record.index);
        Close();
    }

    /// <summary>Closing the player resumes a battle that one of its pages paused.</summary>
    public override void Close()
    {
        m_isChanging = false;
        if (m_isPausedBattle)
        {
            m_isPausedBattle = false;
            Manager.Instance?.SetPause(false);
        }
        base.Close();
    }

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        if (m_page.IsAlive())
        {
            var page = m_page!;
            page.UpdateLogic();
            var rec = page.getRecord;
            if (rec is not null && rec.lifeTime > 0f && !m_isChanging && ReferenceEquals(page, m_page))
            {
                m_lifeTime += Time.deltaTime;
                if (m_lifeTime >= rec.lifeTime) NextPage();
            }
        }
        if (fade.IsAlive()) fade!.UpdateLogic();
    }

    private CutScenePageRecord? CurrentPageRecord()
    {
        var pages = m_record?.pageList;
        if (pages is null || m_pageIdx < 0 || m_pageIdx >= pages.Count) return null;
        return pages[m_pageIdx];
    }
}
