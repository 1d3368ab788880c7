using System.Globalization;
using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>
/// The stamina counter and, while stamina is below its maximum, the refill clock: the time left
/// to the next point and a fill that empties as it nears. The goods container is looked up on
/// each use, so an account reset or a cloud restore never leaves it reading a replaced one.
/// </summary>
public class UIShowStamina : UIBase, Observer
{
    public Text? textShow;
    public Text? textTime;
    public Image? imgTime;
    /// <summary>The dark plate under the refill clock, shown with it.</summary>
    public Image? imgTimePlate;
    public Button? btnBuy;

    private int m_shownLeft = -1;

    /// <summary>The goods container of now (null while the server is not up).</summary>
    public SaveData_Goods? getGoods => SaveData_Goods.Instance;

    protected override void Awake() => OnCreate();

    public virtual void OnCreate() => SetBtn(btnBuy, OnClick_Open, true);

    protected override void OnEnable()
    {
        getGoods?.Attach(this);
        ResetData();
    }

    protected override void OnDisable() => getGoods?.Detach(this);

    public virtual void Notify(Subject subject) => ResetData();

    public override void ResetData()
    {
        var goods = getGoods;
        if (goods is null) return;
        long count = goods.GetCount(eASSET_TYPE.stamina);
        SetText(textShow, Util.GetGoldText_T2(count));
        bool refilling = count < goods.GetMaxStamina();
        SetShow(textTime, refilling);
        SetShow(imgTime, refilling);
        SetShow(imgTimePlate, refilling);
        if (refilling) UpdateClock(goods);
    }

    protected override void Update()
    {
        var goods = getGoods;
        if (goods is null || goods.GetCount(eASSET_TYPE.stamina) >= goods.GetMaxStamina()) return;
        UpdateClock(goods);
    }

    /// <summary>Fill and time left of the current refill period; the elapsed time is held within the period.</summary>
    protected void UpdateClock(SaveData_Goods goods)
    {
        long period = goods.GetMaxStaminaTime();
        long elapsed = Math.Clamp(goods.GetStaminaTime(), 0, period);
        SetFillAmount(imgTime, 1f - (float)((double)elapsed / period));
        int left = (int)Math.Min(period - elapsed, int.MaxValue);
        // The clock moves in whole seconds: the label is written again only when its text changes.
        if (left == m_shownLeft && textTime.IsAlive() && textTime!.text.Length > 0) return;
        m_shownLeft = left;
        if (textTime.IsAlive())
            textTime!.text = string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", TimeUtil.GetMinute(left), TimeUtil.GetSecond(left));
    }

    public void OnClick_Open() => Define.OpenShopDlg(eASSET_TYPE.stamina);
}
