using System.Numerics;
using IdleField.Engine;
using IdleField.Engine.Tweening;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>
/// One content of a cut-scene page: a talk bubble or another template, or a copy of a screen
/// object. Its next button first does what the copied button does, then moves the page on when
/// the record says so.
/// </summary>
public class UICutSceneContent : UIBase
{
    public Button? btnNext;
    public Text? textTitle;
    public Text? textDest;
    /// <summary>The speaker's portrait in the talk bubble (hidden until a sub content names one).</summary>
    public Image? imgPortrait;
    /// <summary>The page's picture and its frame (hidden until a sub content names one).</summary>
    public GameObject? picture;
    public Image? imgPicture;

    /// <summary>Sub content paths under these name a picture for the bubble rather than a template.</summary>
    public const string PortraitPrefix = "Icon/Portrait/";
    public const string PicturePrefix = "Icon/CutScene/";
    /// <summary>The talk bubble, its rise into place, and its raised place with the lowered picture (see <see cref="KeepClearOf"/>).</summary>
    public RectTransform? bubble;
    public TweenPosition? bubbleRise;
    public Vector2 bubbleRaised;
    public Vector2 pictureLowered;
    /// <summary>A shake animation of the template (kept for the template; nothing plays it).</summary>
    public Component? shake;

    protected UICutScenePageDlg? m_page;
    protected CutSceneContentRecord? m_record;
    /// <summary>The click event of the real button that a button copy stands for.</summary>
    protected UiEvent? m_clickEvent;

    private bool m_created;

    public CutSceneContentRecord? getRecord => m_record;

    protected override void Awake() => EnsureCreated();

    private void EnsureCreated()
    {
        if (m_created) return;
        m_created = true;
        OnCreate();
    }

    /// <summary>The creation hook: the template's next button runs the next action (no click sound).</summary>
    public virtual void OnCreate()
    {
        SetBtn(btnNext, OnClick_Next, false);
    }

    public virtual void Open(UICutScenePageDlg page, CutSceneContentRecord record)
    {
        EnsureCreated();
        Open();
        m_page = page;
        m_record = record;
        if (record.contentType == eCUTSCENE_CONTENT.talk)
        {
            SetText(textDest, TextOf(record.destIdx));
            SetText(textTitle, TextOf(record.titleIdx));
        }
        if (record.subList is null) return;
        foreach (var sub in record.subList)
        {
            if (sub is null || string.IsNullOrEmpty(sub.path)) continue;
            if (sub.path.StartsWith(PortraitPrefix, StringComparison.Ordinal)) ShowPicture(imgPortrait, imgPortrait?.gameObject, sub.path);
            else if (sub.path.StartsWith(PicturePrefix, StringComparison.Ordinal)) ShowPicture(imgPicture, picture, sub.path);
            else
            {
                var go = ResUtil.Create(sub.path, transform);
                if (go is not null) go.transform.position = transform.position;
            }
        }
    }

    /// <summary>Shows a painted picture; a name no painting has is logged and leaves the place empty.</summary>
    private static void ShowPicture(Image? image, GameObject? holder, string path)
    {
        if (!IconPainter.Knows(path))
        {
            Log.Error("UICutSceneContent.Open() [unknown picture] : " + path);
            return;
        }
        if (holder.IsAlive()) holder!.SetActive(true);
        SetIcon(image, path);
    }

    /// <summary>True once the bubble has gone to its raised place.</summary>
    public bool isBubbleRaised { get; private set; }

    /// <summary>
    /// Keeps the talk bubble clear of a control the page points at: when the control lies under
    /// the bubble's place, the bubble goes to its raised place (rising there as it would have at
    /// the bottom) and the picture moves under it, so the control's copy above the page covers
    /// nothing of the bubble. Once raised it stays; a content without a bubble does nothing.
    /// </summary>
    public void KeepClearOf(RectTransform? control)
    {
        if (isBubbleRaised || !bubble.IsAlive() || !control.IsAlive()) return;
        var rest = UiSpace.CanvasRect(bubble!);
        // Where the bubble comes to rest, not where its rise has brought it so far.
        if (bubbleRise.IsAlive()) rest = new Rect(rest.x, rest.y + bubbleRise!.to.Y - bubble!.anchoredPosition.Y, rest.width, rest.height);
        var c = UiSpace.CanvasRect(control!);
        if (!(c.x < rest.xMax && rest.x < c.xMax && c.y < rest.yMax && rest.y < c.yMax)) return;
        isBubbleRaised = true;
        if (bubbleRise.IsAlive())
        {
            var rise = bubbleRise!.to - bubbleRise.from;
            bubbleRise.to = new Vector3(bubbleRaised.X, bubbleRaised.Y, 0);
            bubbleRise.from = bubbleRise.to - rise;
        }
        bubble!.anchoredPosition = bubbleRaised;
        if (picture.IsAlive() && picture!.GetComponent<RectTransform>() is { } frame) frame.anchoredPosition = pictureLowered;
    }

    private static string? TextOf(int id) => id == 0 ? null : RecordText.Get(id);

    /// <summary>Makes the button this content's next button: its listeners are replaced by the next action.</summary>
    public void SetNextBtn(Button? button)
    {
        btnNext = button;
        SetBtn(btnNext, OnClick_Next, false);
    }

    /// <summary>The real button's click event, run before the next action.</summary>
    public void SetBtnEvent(UiEvent? clickEvent) => m_clickEvent = clickEvent;

    public void OnClick_Next()
    {
        m_clickEvent?.Invoke();
        if (m_record is not null && m_record.isNextPage && m_page.IsAlive())
            m_page!.getCutSceneDlg?.NextPage();
    }

    public override void UpdateLogic() { }
}
