using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>
/// One page of a cut scene: its contents appear by their start times on the page clock (talk
/// bubbles and other templates, and copies of objects and buttons of the screen behind).
/// </summary>
public class UICutScenePageDlg : UIBase
{
    /// <summary>Parent of the contents.</summary>
    public Transform? attachContent;

    protected CutScenePageRecord? m_record;
    /// <summary>The page clock, in seconds.</summary>
    protected float m_time;
    protected UICutSceneDlg? m_cutSceneDlg;
    /// <summary>Content records still to be created.</summary>
    protected readonly List<CutSceneContentRecord> m_contentList = new();
    protected readonly List<UICutSceneContent> m_uiContentList = new();

    public CutScenePageRecord? getRecord => m_record;

    public UICutSceneDlg? getCutSceneDlg => m_cutSceneDlg;

    public float getTime => m_time;

    public IReadOnlyList<UICutSceneContent> getContentList => m_uiContentList;

    public int getPendingCount => m_contentList.Count;

    public void SetTime(float time) => m_time = time;

    public virtual void Open(UICutSceneDlg dlg, CutScenePageRecord page)
    {
        Open();
        m_cutSceneDlg = dlg;
        m_record = page;
        m_time = 0f;
        m_contentList.Clear();
        if (page.contentList is not null)
            foreach (var c in page.contentList)
                if (c is not null) m_contentList.Add(c);
        UpdateCreateContent(0f);
    }

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        m_time += Time.deltaTime;
        UpdateCreateContent(m_time);
        UpdateContent();
    }

    /// <summary>
    /// Creates, in list order, every pending content whose start time has come. While contents
    /// are pending the page clock runs at twice the frame time.
    /// </summary>
    public virtual void UpdateCreateContent(float time)
    {
        if (m_contentList.Count == 0) return;
        m_time += Time.deltaTime;
        for (int i = 0; i < m_contentList.Count;)
        {
            var rec = m_contentList[i];
            if (rec.startTime > time)
            {
                i++;
                continue;
            }
            m_contentList.RemoveAt(i);
            CreateContent(rec);
        }
    }

    private void CreateContent(CutSceneContentRecord rec)
    {
        if (string.IsNullOrEmpty(rec.path) || rec.contentType >= eCUTSCENE_CONTENT.max) return;
        UICutSceneContent? content = null;
        switch (rec.contentType)
        {
            case eCUTSCENE_CONTENT.none:
            case eCUTSCENE_CONTENT.talk:
                var go = ResUtil.Create(rec.path, attachContent);
                if (go is null) return;
                go.GetComponent<RectTransform>()?.Stretch();
                content = go.GetOrAddComponent<UICutSceneContent>();
                content.Open(this, rec);
                break;
            case eCUTSCENE_CONTENT.copy:
                content = CopyObject(rec);
                break;
            case eCUTSCENE_CONTENT.btnCopy:
                content = CopyButton(rec);
                break;
        }
        if (content is null) return;
        m_uiContentList.Add(content);
        if (rec.contentType is eCUTSCENE_CONTENT.none or eCUTSCENE_CONTENT.talk) KeepCopiesOnTop();
        KeepBubblesClear();
        if (m_cutSceneDlg.IsAlive()) m_cutSceneDlg!.SetSortLast();
    }

    /// <summary>
    /// The controls a page points at (its copies) stay above its bubbles and their veil, whatever
    /// order the page lists them in, so the player sees them and the tap reaches them.
    /// </summary>
    private void KeepCopiesOnTop()
    {
        foreach (var c in m_uiContentList)
            if (c.IsAlive() && c.getRecord?.contentType is eCUTSCENE_CONTENT.copy or eCUTSCENE_CONTENT.btnCopy)
                c.transform.SetAsLastSibling();
    }

    /// <summary>
    /// The talk bubbles keep clear of the copies: a copy stands above every bubble, so a bubble
    /// under one would have a screen control drawn over its box.
    /// </summary>
    private void KeepBubblesClear()
    {
        foreach (var talk in m_uiContentList)
        {
            if (!talk.IsAlive() || talk.getRecord?.contentType is eCUTSCENE_CONTENT.copy or eCUTSCENE_CONTENT.btnCopy) continue;
            foreach (var copy in m_uiContentList)
                if (copy.IsAlive() && copy.getRecord?.contentType is eCUTSCENE_CONTENT.copy or eCUTSCENE_CONTENT.btnCopy)
                    talk.KeepClearOf(copy.GetComponent<RectTransform>());
        }
    }

    /// <summary>A copy of the screen object named by the record's path, over the original and of its size.</summary>
    public UICutSceneContent? CopyObject(CutSceneContentRecord record)
    {
        var content = MakeCopy(record, out _);
        content?.Open(this, record);
        return content;
    }

    /// <summary>
    /// A copy of a screen button, of its size and over it: pressing the copy does what the real
    /// button does and then, when the record says so, moves to the next page.
    /// </summary>
    public UICutSceneContent? CopyButton(CutSceneContentRecord record)
    {
        var content = MakeCopy(record, out var source);
        if (content is null) return null;
        content.SetNextBtn(content.gameObject.GetOrAddComponent<Button>());
        content.SetBtnEvent(source!.gameObject.GetComponent<Button>()?.onClick);
        content.Open(this, record);
        return content;
    }

    private UICutSceneContent? MakeCopy(CutSceneContentRecord record, out Transform? source)
    {
        source = FindSource(record.path);
        if (source is null) return null;
        var copy = UiCopy.Copy(source, attachContent);
        return copy?.GetOrAddComponent<UICutSceneContent>();
    }

    /// <summary>
    /// The screen object of a path, or null when there is none. The UI path search passes over
    /// names it does not find, so a result that holds this player (the root or a parent of the
    /// dialogs) is no object of the path and is refused.
    /// </summary>
    private Transform? FindSource(string path)
    {
        var found = ResUtil.Find(path);
        if (found is null) return null;
        if (m_cutSceneDlg.IsAlive() && IsAncestorOf(found, m_cutSceneDlg!.transform))
        {
            Log.Warning("cut scene : no object at " + path);
            return null;
        }
        return found;
    }

    private static bool IsAncestorOf(Transform a, Transform b)
    {
        for (var t = b; t is not null; t = t.parent)
            if (ReferenceEquals(t, a)) return true;
        return false;
    }

    /// <summary>Runs every content's step; destroyed or closed contents leave the list (and the screen).</summary>
    public void UpdateContent()
    {
        for (int i = m_uiContentList.Count - 1; i >= 0; i--)
        {
            var c = m_uiContentList[i];
            if (!c.IsAlive() || !c.isOpen)
            {
                if (c.IsAlive()) Destroy(c.gameObject);
                m_uiContentList.RemoveAt(i);
                continue;
            }
        }
        foreach (var c in m_uiContentList) c.UpdateLogic();
    }

    /// <summary>A page-level event hook (no page uses it).</summary>
    public virtual void OnEvent() { }
}
