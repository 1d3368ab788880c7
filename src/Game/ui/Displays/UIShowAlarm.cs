using IdleField.Engine;

namespace IdleField.Game;

/// <summary>
/// A red-dot badge: shown while something of its kind waits for the player (a reward, a free
/// shop item, an affordable upgrade...). It follows the containers its kind depends on.
/// </summary>
public class UIShowAlarm : UIBase, Observer
{
    public enum eALARM_TYPE
    {
        quest = 0,
        attend = 1,
        notice = 2,
        shop = 3,
        upgrade = 4,
        relic = 5,
        achive = 6,
        inven = 7,
        EVENT = 8,
    }

    public GameObject? imgAlarm;
    public eALARM_TYPE alarmType;

    /// <summary>The containers a kind depends on (none for the inventory and unknown kinds).</summary>
    protected Subject?[] GetSubjects() => alarmType switch
    {
        eALARM_TYPE.quest or eALARM_TYPE.achive => new Subject?[] { SaveData_Quest.Instance },
        eALARM_TYPE.attend => new Subject?[] { SaveData_Attend.Instance },
        eALARM_TYPE.notice => new Subject?[] { SaveData_Local.Instance },
        eALARM_TYPE.shop => new Subject?[] { SaveData_Time.Instance },
        eALARM_TYPE.upgrade => new Subject?[] { SaveData_Pc.Instance, SaveData_Goods.Instance },
        eALARM_TYPE.relic => new Subject?[] { SaveData_User.Instance },
        eALARM_TYPE.EVENT => new Subject?[] { SaveData_Make.Instance },
        _ => Array.Empty<Subject?>(),
    };

    protected override void OnEnable()
    {
        foreach (var s in GetSubjects()) s?.Attach(this);
        ResetData();
    }

    protected override void OnDisable()
    {
        foreach (var s in GetSubjects()) s?.Detach(this);
    }

    public virtual void Notify(Subject subject)
    {
        if (IsKindSubject(subject)) ResetData();
    }

    /// <summary>Whether the subject is one of the containers of the badge's kind (without allocating: gold changes often).</summary>
    protected bool IsKindSubject(Subject subject) => alarmType switch
    {
        eALARM_TYPE.quest or eALARM_TYPE.achive => subject == SaveData_Quest.Instance,
        eALARM_TYPE.attend => subject == SaveData_Attend.Instance,
        eALARM_TYPE.notice => subject == SaveData_Local.Instance,
        eALARM_TYPE.shop => subject == SaveData_Time.Instance,
        eALARM_TYPE.upgrade => subject == SaveData_Pc.Instance || subject == SaveData_Goods.Instance,
        eALARM_TYPE.relic => subject == SaveData_User.Instance,
        eALARM_TYPE.EVENT => subject == SaveData_Make.Instance,
        _ => false,
    };

    public override void ResetData() => SetShow(imgAlarm, IsAlarm());

    /// <summary>Whether the red dot shows for the badge's kind now.</summary>
    public bool IsAlarm()
    {
        switch (alarmType)
        {
            case eALARM_TYPE.quest:
            {
                var q = SaveData_Quest.Instance;
                return q is not null && (q.IsHaveReward(eQUEST_TYPE.Daily) || q.IsHaveReward(eQUEST_TYPE.Achievement));
            }
            case eALARM_TYPE.attend: return SaveData_Attend.Instance?.IsHaveClaim() ?? false;
            case eALARM_TYPE.notice: return SaveData_Local.Instance?.IsAlarmNotice() ?? false;
            case eALARM_TYPE.shop: return SaveData_Time.Instance?.IsShopAlarm() ?? false;
            case eALARM_TYPE.upgrade: return SaveData_Pc.Instance?.IsAlarm_Upgrade() ?? false;
            case eALARM_TYPE.relic: return SaveData_User.Instance?.IsAlarmRelic() ?? false;
            case eALARM_TYPE.achive: return SaveData_Quest.Instance?.IsHaveReward_Achieve() ?? false;
            case eALARM_TYPE.EVENT: return SaveData_Make.Instance?.IsHaveAlarm() ?? false;
            default: return false;
        }
    }
}
