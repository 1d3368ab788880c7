using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>
/// The present button of the ad-offer timer: hidden until the timer has an offer, which it takes
/// (<see cref="AdsSetting.PopPoint"/>) and shows itself for; a tap hides it and opens the free
/// present. It sits on an object that stays active, so it keeps watching while the button is hidden.
/// </summary>
public class UIPresentOfferBtn : Behaviour
{
    public Button? btnPresent;

    public bool isShown => btnPresent.IsAlive() && btnPresent!.gameObject.activeSelf;

    protected override void Awake()
    {
        UIBase.SetBtn(btnPresent, OnClick_Present);
        UIBase.SetShow(btnPresent, false);
    }

    protected override void Update()
    {
        if (isShown || !btnPresent.IsAlive() || !Manager.HasInstance) return;
        if (Manager.Instance?.adsSetting.PopPoint() == true) UIBase.SetShow(btnPresent, true);
    }

    public void OnClick_Present()
    {
        UIBase.SetShow(btnPresent, false);
        UIPopup.Instance?.OpenDlg(UIPresentDlg.Path);
    }
}
