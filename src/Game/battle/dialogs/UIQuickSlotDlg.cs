using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>One cell of the quick-slot bar: a skill with its icon and cool-down overlay.</summary>
public class UIQuickSlot : UISlot
{
    public UICoolTime? cooltime;
    public Text? textCount;
    public SkillData? skillData;

    /// <summary>True while the slot's cool-down overlay shows.</summary>
    public bool isCooling => cooltime.IsAlive() && cooltime!.isCooltimeActive;

    /// <summary>True when the slot holds a skill of level above 0.</summary>
    public bool isUsable => skillData is not null && skillData.getLevel > 0;

    public virtual void Open(SkillData? skill)
    {
        base.Open();
        skillData = skill;
        ShowCoolTime();
        ResetData();
    }

    public override void ResetData()
    {
        base.ResetData();
        if (!isUsable)
        {
            ShowContent(false);
            return;
        }
        ShowContent(true);
        SetIcon(icon, skillData!.getSkillRecord?.icon);
    }

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        if (isUsable) ShowCoolTime();
    }

    /// <summary>The skill's remaining cool-down against its record's.</summary>
    private void ShowCoolTime()
    {
        if (!cooltime.IsAlive()) return;
        if (skillData is null)
        {
            cooltime!.SetCoolTimeActive(false);
            return;
        }
        cooltime!.SetCoolTimeValue(skillData.cooltime, skillData.getSkillRecord?.coolTime ?? 0f);
    }

    /// <summary>Starts the overlay's own countdown from 0 to the record's cool-down.</summary>
    public void StartCoolTime()
    {
        if (cooltime.IsAlive() && skillData is not null)
            cooltime!.StartCoolTime(0f, skillData.getSkillRecord?.coolTime ?? 0f);
    }
}

/// <summary>
/// The quick-slot bar: the normal attack and the active skills of the hero with the auto-mode
/// button; in auto mode it also chooses the hero's next skill.
/// </summary>
public class UIQuickSlotDlg : UIDialog, Observer
{
    /// <summary>Normal attacks made after an auto skill before the next one is considered.</summary>
    public const int NormalAttacksPerSkill = 5;

    public UIQuickSlot? attack;
    public UIQuickSlot?[]? skill;
    public Button? btnAuto;
    public UISelect? autoSelect;

    protected Actor? m_player;
    protected int m_isNormalAttack;
    private bool m_observing;
    private readonly List<UIQuickSlot> m_ready = new();

    public Actor? getPlayer => m_player;
    public int getNormalAttackCount => m_isNormalAttack;

    public override void OnCreate()
    {
        base.OnCreate();
        if (attack.IsAlive()) attack!.clickSlotAction = s => OnClick_Attack(s as UIQuickSlot);
        if (skill is not null)
            foreach (var s in skill)
                if (s.IsAlive()) s!.clickSlotAction = c => OnClick_Attack(c as UIQuickSlot);
        SetBtn(btnAuto, OnClick_auto);
    }

    public virtual void Open(Actor? player)
    {
        base.Open();
        autoSelect?.SetIndex((int)(SaveData_Option.Instance?.autoState ?? eAUTO_STATE.NONE));
        m_player = player;
        ResetData();
    }

    public override void ResetData()
    {
        base.ResetData();
        var data = m_player.IsAlive() ? m_player!.getData : null;
        attack?.Open(data?.GetSkill(eSKILL_TYPE.normal, 0));
        if (skill is null) return;
        for (int i = 0; i < skill.Length; i++) skill[i]?.Open(data?.GetSkill(eSKILL_TYPE.active, i));
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (m_observing) return;
        var pc = SaveData_Pc.Instance;
        if (pc is null) return;
        pc.Attach(this);
        m_observing = true;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (!m_observing) return;
        m_observing = false;
        SaveData_Pc.Instance?.Detach(this);
    }

    /// <summary>A hero's skills changed: every slot redraws its content and keeps its skill.</summary>
    public void Notify(Subject subject)
    {
        attack?.ResetData();
        if (skill is null) return;
        foreach (var s in skill) s?.ResetData();
    }

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        attack?.UpdateLogic();
        if (skill is not null)
            foreach (var s in skill) s?.UpdateLogic();
        if (isOpen) KeyUpdate();
    }

    /// <summary>The auto mode steps NONE → HALF_AUTO → AUTO → NONE.</summary>
    public void OnClick_auto()
    {
        var option = SaveData_Option.Instance;
        if (option is null) return;
        var next = option.autoState switch
        {
            eAUTO_STATE.NONE => eAUTO_STATE.HALF_AUTO,
            eAUTO_STATE.HALF_AUTO => eAUTO_STATE.AUTO,
            _ => eAUTO_STATE.NONE,
        };
        option.SetAuto(next);
        autoSelect?.SetIndex((int)next);
    }

    /// <summary>
    /// A slot pressed (by the player, a key or auto play). Mid-attack a normal attack never cuts in,
    /// and nothing cuts into an active skill; a skill still cooling down is refused.
    /// </summary>
    public virtual void OnClick_Attack(UIQuickSlot? slot)
    {
        if (slot is null || slot.skillData is null || !m_player.IsAlive()) return;
        var skillData = slot.skillData;
        var record = skillData.getSkillRecord;
        if (record is null) return;
        if (record.skillType == eSKILL_TYPE.active && slot.isCooling) return;
        var fsm = m_player!.getFsm;
        var atk = m_player.getAttack;
        if (fsm is null || atk is null) return;
        if (fsm.IsHitState() || !atk.isEnableAtk)
        {
            if (record.skillType == eSKILL_TYPE.normal) return;
            if (atk.m_skill?.getSkillRecord?.skillType == eSKILL_TYPE.active) return;
        }
        atk.SetSkill(skillData);
        AimAtNearest(record);
        fsm.SetState(eACTOR_STATE.atk_ready, null);
        slot.StartCoolTime();
        if (record.skillType == eSKILL_TYPE.active) SaveData_Quest.Instance?.AddQuest(eQUEST_CLEAR.use_skill, 0, 1, 0);
    }

    /// <summary>
    /// A pressed slot with no living target in the skill's reach (manual play: nothing chose one)
    /// aims at the nearest living enemy within that reach, all around the hero, so getting ready
    /// turns the hero to face it and the swing lands; with none in reach the hero swings ahead.
    /// A target that auto play chose and that is still in reach is kept.
    /// </summary>
    private void AimAtNearest(SkillRecord record)
    {
        if (record.skillTarget != eSKILL_TARGET.enemy) return;
        var atk = m_player!.getAttack!;
        var mgr = ActorMgr.Instance;
        if (mgr is null) return;
        float reach = record.atkDis * m_player.getSize;
        var current = atk.getTarget;
        if (Actor.IsLife(current) && Math3D.Flat(current!.getPos - m_player.getPos).Length() <= reach) return;
        atk.SetTarget(mgr.GetFindTarget(m_player, reach, 0f));
    }

    /// <summary>The skill auto play uses next: in AUTO a ready skill after every five normal attacks, else the normal attack.</summary>
    public virtual SkillData? GetAutoSkill()
    {
        if ((SaveData_Option.Instance?.autoState ?? eAUTO_STATE.NONE) != eAUTO_STATE.AUTO) return attack?.skillData;
        if (m_isNormalAttack <= 0)
        {
            m_ready.Clear();
            if (skill is not null)
                foreach (var s in skill)
                    if (s.IsAlive() && s!.isUsable && !s.isCooling) m_ready.Add(s);
            if (m_ready.Count > 0)
            {
                m_isNormalAttack = NormalAttacksPerSkill;
                return m_ready[Rng.Range(0, m_ready.Count)].skillData;
            }
        }
        m_isNormalAttack--;
        return attack?.skillData;
    }

    /// <summary>Presses the slot of the skill (the attack slot when it is none of the skill slots) unless it is cooling down.</summary>
    public virtual void UseSkill(Actor? owner, Actor? target, SkillData? skillData)
    {
        if (skill is not null && skillData is not null)
        {
            foreach (var s in skill)
            {
                if (!s.IsAlive() || !ReferenceEquals(s!.skillData, skillData)) continue;
                if (!s.isCooling) OnClick_Attack(s);
                return;
            }
        }
        if (attack.IsAlive() && !attack!.isCooling) OnClick_Attack(attack);
    }

    /// <summary>Space presses the attack slot, the keys 1–4 the skill slots in bar order.</summary>
    public void KeyUpdate()
    {
        if (Input.GetKeyDown("Space")) OnClick_Attack(attack);
        if (skill is null) return;
        for (int i = 0; i < skill.Length && i < KeyNames.Length; i++)
            if (Input.GetKeyDown(KeyNames[i])) OnClick_Attack(skill[i]);
    }

    private static readonly string[] KeyNames = { "1", "2", "3", "4" };
}
