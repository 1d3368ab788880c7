using System.Numerics;
using IdleField.Engine;

namespace IdleField.Game;

/// <summary>
/// The model part of an actor: its named attach points, its width and height, the equipment
/// meshes hung on the attach points and the looping buff effects shown on it.
/// </summary>
public class ActorModel
{
    public enum eFX_TYPE
    {
        buff_def,
        buff_atk,
    }

    public const string BuffAtkPath = "Fx/buff_atk";
    public const string BuffDefPath = "Fx/buff_def";

    protected Actor? m_owner;
    protected Dictionary<eITEM_EQUIP, ModelEquip> m_equipList = new();
    protected Dictionary<eDUMMY, Transform> m_dummyList = new();
    protected Dictionary<eFX_TYPE, Effect> m_fxList = new();

    /// <summary>A model part without an actor (tests and menus that dress by hand).</summary>
    public ActorModel() { }

    public ActorModel(Actor owner) => m_owner = owner;

    /// <summary>
    /// Makes the part what a new one of its owner is: no equipment (its meshes destroyed), no
    /// attach point found yet, no buff effect held. The effects are only forgotten: the actor's
    /// close has closed them, and the effect pool may have handed them to another actor since.
    /// </summary>
    public virtual void Renew()
    {
        ClearEquip();
        m_dummyList.Clear();
        m_fxList.Clear();
    }

    protected Actor? Owner => m_owner.IsAlive() ? m_owner : null;

    public IReadOnlyDictionary<eITEM_EQUIP, ModelEquip> getEquipList => m_equipList;

    /// <summary>Takes every equipment mesh off (nothing calls it).</summary>
    public virtual void Init() => ClearEquip();

    public virtual float GetWidth() => 1f;
    public virtual float GetHeight() => 1f;

    /// <summary>A point on the front surface at mid height.</summary>
    public virtual Vector3 GetAroundPos()
    {
        var o = Owner;
        if (o is null) return Vector3.Zero;
        return o.getPos + Vector3.UnitY * (GetHeight() * 0.5f) + Math3D.SafeNormalize(Math3D.Flat(o.transform.forward)) * GetWidth();
    }

    /// <summary>The point on the edge facing the target, at half the target's height.</summary>
    public virtual Vector3 GetAroundPos(Actor? target)
    {
        var o = Owner;
        if (o is null) return Vector3.Zero;
        if (!target.IsAlive()) return GetAroundPos();
        float targetHeight = target!.getModel?.GetHeight() ?? 1f;
        var dir = Math3D.SafeNormalize(Math3D.Flat(target.getPos - o.getPos));
        return o.getPos + Vector3.UnitY * (targetHeight * 0.5f) + dir * GetWidth();
    }

    /// <summary>Destroys every equipment mesh of the actor.</summary>
    public virtual void ClearEquip()
    {
        foreach (var kv in m_equipList) kv.Value.DestoryItem();
        m_equipList.Clear();
    }

    /// <summary>Shows an equipment record on its slot: heads, weapons, shields and wings only.</summary>
    public virtual void SetEquip(ItemRecord? record)
    {
        if (record is null)
        {
            Log.Error("ItemRecord == null");
            return;
        }
        if (record.itemType != eITEM_TYPE.equip) return;
        var slot = (eITEM_EQUIP)record.itemSubType;
        if (slot is not (eITEM_EQUIP.head or eITEM_EQUIP.weapon or eITEM_EQUIP.shield or eITEM_EQUIP.wing)) return;
        SetEquip(slot, record.path, record.size);
    }

    public virtual void SetEquip(eITEM_EQUIP slot, string path, float size)
    {
        if (!m_equipList.TryGetValue(slot, out var holder))
        {
            holder = new ModelEquipMesh(slot, Owner?.transform);
            m_equipList[slot] = holder;
        }
        holder.SetItem(path, GetDummy(GetDummyType(slot)), size);
    }

    public virtual eDUMMY GetDummyType(eITEM_EQUIP slot)
    {
        switch (slot)
        {
            case eITEM_EQUIP.head: return eDUMMY.head;
            case eITEM_EQUIP.weapon: return eDUMMY.weapon;
            case eITEM_EQUIP.shield: return eDUMMY.weapon_1;
            case eITEM_EQUIP.wing: return eDUMMY.back;
            default:
                Log.Error("no code :" + slot);
                return eDUMMY.npc;
        }
    }

    /// <summary>
    /// The attach point: the actor's own transform for npc, else the first object of that name in
    /// the actor's tree. Found points are cached; a miss is logged and searched again next time.
    /// </summary>
    public virtual Transform? GetDummy(eDUMMY type)
    {
        if (m_dummyList.TryGetValue(type, out var t) && t.IsAlive()) return t;
        var o = Owner;
        if (o is null) return null;
        var found = type == eDUMMY.npc ? o.transform : ResUtil.Find(o.transform, DummyName(type));
        if (found is null)
        {
            Log.Error("con't find : " + DummyName(type) + " index : " +
                      (o.getData?.getRecord?.index ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture));
            return null;
        }
        m_dummyList[type] = found;
        return found;
    }

    /// <summary>The child object name of an attach point (the enumeration's name).</summary>
    public static string DummyName(eDUMMY type) => type switch
    {
        eDUMMY.around => "around",
        eDUMMY.npc => "npc",
        eDUMMY.head => "head",
        eDUMMY.weapon => "weapon",
        eDUMMY.attack => "attack",
        eDUMMY.back => "back",
        eDUMMY.center => "center",
        eDUMMY.hud => "hud",
        eDUMMY.weapon_1 => "weapon_1",
        _ => "max",
    };

    /// <summary>The attach point's world position; zero when it is missing.</summary>
    public virtual Vector3 GetDummyPos(eDUMMY type) => GetDummy(type)?.position ?? Vector3.Zero;

    public virtual void SetColor(Color color) { }

    public virtual void UpdateLogic() { }

    /// <summary>Shows a looping buff effect on the center point, once per type.</summary>
    public void PlayFx(eFX_TYPE type, string? aniName)
    {
        var o = Owner;
        if (o is null || GetEffect(type) is not null) return;
        var parent = GetDummy(eDUMMY.center) ?? o.transform;
        string path = type == eFX_TYPE.buff_atk ? BuffAtkPath : BuffDefPath;
        var effect = EffectMgr.Instance?.Play(path, parent, o.getSize * 1.5f, true);
        if (effect is not null) m_fxList[type] = effect;
    }

    public void StopFx(eFX_TYPE type)
    {
        if (!m_fxList.TryGetValue(type, out var effect)) return;
        m_fxList.Remove(type);
        if (effect.IsAlive() && effect.isOpen) effect.Close();
    }

    /// <summary>The held effect of the type; one that has closed by itself is dropped.</summary>
    public Effect? GetEffect(eFX_TYPE type)
    {
        if (!m_fxList.TryGetValue(type, out var effect)) return null;
        if (effect.IsAlive() && effect.isOpen) return effect;
        m_fxList.Remove(type);
        return null;
    }

    /// <summary>Closes every held buff effect.</summary>
    public void Clear()
    {
        foreach (var kv in m_fxList)
            if (kv.Value.IsAlive() && kv.Value.isOpen) kv.Value.Close();
        m_fxList.Clear();
    }
}

/// <summary>The model of a 3D template: width and height are half its collider's world size.</summary>
public class ActorModel_3D : ActorModel
{
    protected Collider? m_collider;

    public ActorModel_3D(Actor owner) : base(owner) => m_collider = FindCollider(owner);

    private static Collider? FindCollider(Actor? owner) => owner.IsAlive() ? owner!.GetComponent<Collider>() : null;

    /// <summary>As the base, and the owner's collider looked up again.</summary>
    public override void Renew()
    {
        base.Renew();
        m_collider = FindCollider(m_owner);
    }

    public override float GetWidth() => m_collider.IsAlive() ? m_collider!.bounds.size.X * 0.5f : 1f;

    public override float GetHeight() => m_collider.IsAlive() ? m_collider!.bounds.size.Y * 0.5f : 1f;

    /// <summary>Tints every renderer under the actor, stopping at the first without a material.</summary>
    public override void SetColor(Color color)
    {
        var o = Owner;
        if (o is null) return;
        foreach (var r in o.gameObject.GetComponentsInChildren<Renderer>(true))
        {
            if (r.material is null) break;
            r.material.color = color;
        }
    }
}

/// <summary>The holder of one equipment slot; the base shows nothing.</summary>
public class ModelEquip
{
    protected eITEM_EQUIP m_equip;
    /// <summary>The actor's transform.</summary>
    protected Transform? m_owner;

    public ModelEquip(eITEM_EQUIP equip, Transform? owner)
    {
        m_equip = equip;
        m_owner = owner;
    }

    public eITEM_EQUIP getEquip => m_equip;

    public virtual void SetItem(string path, Transform? dummy, float size) { }
    public virtual void DestoryItem() { }
}

/// <summary>An equipment slot shown by an instance of its mesh template (not pooled).</summary>
public class ModelEquipMesh : ModelEquip
{
    protected GameObject? m_mesh;

    public ModelEquipMesh(eITEM_EQUIP equip, Transform? owner) : base(equip, owner) { }

    public GameObject? getMesh => m_mesh.IsAlive() ? m_mesh : null;

    /// <summary>
    /// Replaces the mesh by the template at the path, on the attach point (the actor's root when
    /// the model lacks that point), scaled by size, its particles' start sizes too.
    /// </summary>
    public override void SetItem(string path, Transform? dummy, float size)
    {
        DestoryItem();
        var parent = dummy.IsAlive() ? dummy : m_owner;
        var go = ResUtil.Create(path, parent, true);
        if (go is null) return;
        m_mesh = go;
        go.transform.localScale = new Vector3(size, size, size);
        foreach (var ps in go.GetComponentsInChildren<ParticleSystem>(true)) ps.main.startSize *= size;
        if (parent.IsAlive()) ResUtil.SetLayer(go.transform, parent!.gameObject.layer);
    }

    public override void DestoryItem()
    {
        if (m_mesh.IsAlive()) EngineObject.Destroy(m_mesh!);
        m_mesh = null;
    }
}
