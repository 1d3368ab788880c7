using IdleField.Engine;

namespace IdleField.Game;

/// <summary>An ad-network adapter: every operation does nothing here (the tests and the show answer false).</summary>
public class Ads : Behaviour
{
    public virtual void Init() { }
    public virtual void LoadCheck() { }
    public virtual bool ShowPopup() => false;
    public virtual bool IsRewardReady() => false;
    public virtual bool ShowReward() => false;
    public virtual void ShowBanner() { }
    public virtual void HideBanner() { }
    public virtual void UpdateLogic() { }
}

/// <summary>A second adapter kept for another network; nothing creates it and it shows nothing.</summary>
public class AltAds : Ads
{
    public string gameId = "idlefield-alt-game";

    public override void Init() { }
    public override bool IsRewardReady() => false;
    public override bool ShowReward() => false;
}
