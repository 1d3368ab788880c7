using IdleField.Engine;
using IdleField.Engine.Tweening;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>
/// A currency counter: the held count of one currency, redrawn on each change of the goods.
/// Gold counts up from 0 when it jumps by more than 1000 and the counter has a count-up text;
/// cash always shows grouped digits. Its tween's position is where the coins of a kill fly to.
/// </summary>
public class UIShowGoods : UIBase, Observer
{
    public const float CountUpJump = 1000f;

    public eASSET_TYPE assetType = eASSET_TYPE.gold;
    public Text? textShow;
    public Button? btnBuy;
    public Tweener? tween;
    public TweenLongText? textTween;

    /// <summary>The last shown count.</summary>
    protected long m_amount;

    public long getAmount => m_amount;

    protected override void Awake() => OnCreate();

    public virtual void OnCreate() => SetBtn(btnBuy, OnClick_Open, true);

    protected override void OnEnable()
    {
        SaveData_Goods.Instance?.Attach(this);
        ResetData();
    }

    protected override void OnDisable() => SaveData_Goods.Instance?.Detach(this);

    public virtual void Notify(Subject subject) => ResetData();

    public override void ResetData()
    {
        var goods = SaveData_Goods.Instance;
        if (goods is null) return;
        long count = goods.GetCount(assetType);
        if (assetType == eASSET_TYPE.cash)
        {
            SetText(textShow, Util.ConvertText(count));
        }
        else if (textTween.IsAlive() && MathF.Abs((float)count - (float)m_amount) > CountUpJump)
        {
            textTween!.from = 0;
            textTween.to = count;
            textTween.ResetToBeginning();
            textTween.PlayForward();
        }
        else if (textTween.IsAlive() && textTween!.isPlaying)
        {
            // A small change during a count-up: the count-up goes on to the new count instead of
            // ending on the old one over the label just written.
            textTween.to = count;
        }
        else
        {
            SetText(textShow, Util.GetGoldText_T2(count));
        }
        m_amount = count;
    }

    /// <summary>A coin of a kill arrived: redraw.</summary>
    public void TweenAction() => ResetData();

    private Action? m_tweenAction;

    /// <summary><see cref="TweenAction"/> as one delegate, made once (every kill's coins share it).</summary>
    public Action getTweenAction => m_tweenAction ??= TweenAction;

    public void OnClick_Open() => Define.OpenShopDlg(assetType);
}
