namespace IdleField.Game;

/// <summary>The analytics facade: one operation per game event; this base reports nothing.</summary>
public class AnalyticsBase
{
    /// <summary>
    /// Nothing may be reported before the player has agreed to the terms on this device: an
    /// event raised earlier is dropped, not kept for later.
    /// </summary>
    public static bool canReport => SaveData_Local.Instance?.isAgree == true;

    public virtual void Init() { }

    /// <summary>A user level's level-up reward was granted.</summary>
    public virtual void UserLevelUp(int lv) { }

    /// <summary>A rebirth was done at that level.</summary>
    public virtual void ReLive(int lv) { }

    public virtual void OnClick_Boss(int lv) { }

    public virtual void KillEventBoss() { }

    public virtual void TemperLevelUp(int lv) { }

    /// <summary>An equipment type reached a new best enhancement grade.</summary>
    public virtual void ItemGradeUp(eITEM_EQUIP equip, int lv) { }

    /// <summary>A stage was cleared for the first time.</summary>
    public virtual void StageClear(eSTAGE_TYPE stageType, int group, int number) { }

    public virtual void BuyItem() { }

    public virtual void Make(string item) { }

    public virtual void MakeReward(string item) { }

    /// <summary>The free present showed an interstitial.</summary>
    public virtual void PopAds_showAds() { }

    /// <summary>An ad offer of the offer timer was taken.</summary>
    public virtual void PopAds_showBtn() { }

    /// <summary>The free present's reward button was pressed.</summary>
    public virtual void PopAds_clickBtn() { }
}
