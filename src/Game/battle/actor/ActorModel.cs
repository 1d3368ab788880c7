using System.Numerics;
using IdleField.Engine;

namespace IdleField.Game;

/// <summary>The model part of an actor: attach points, size, equipment meshes and buff effects.</summary>
public class ActorModel
{
    public enum eFX_TYPE
    {
        buff_def,
        buff_atk,
    }

    protected Actor? m_owner;
    protected Dictionary<eITEM_EQUIP, ModelEquip> m_equipList = new();
    protected Dictionary<eDUMMY, Transform> m_dummyList = new();
    protected Dictionary<eFX_TYPE, Effect> m_fxList = new();

    /// <summary>A model part without an actor (tests and menus that dress by hand).</summary>
    public ActorModel() { }

    public ActorModel(Actor owner) => m_owner = owner;

    public virtual void Init() { }
    public virtual float GetWidth() => 1f;
    public virtual float GetHeight() => 1f;
    public virtual Vector3 GetAroundPos() => Vector3.Zero;
    public virtual Vector3 GetAroundPos(Actor? target) => Vector3.Zero;
    /// <summary>Destroys every equipment mesh of the actor.</summary>
    public virtual void ClearEquip() { }
    public virtual void SetEquip(ItemRecord? record) { }
    public virtual void SetEquip(eITEM_EQUIP slot, string path, float size) { }
    public virtual eDUMMY GetDummyType(eITEM_EQUIP slot) => eDUMMY.npc;
    public virtual Transform? GetDummy(eDUMMY type) => null;
    public virtual Vector3 GetDummyPos(eDUMMY type) => Vector3.Zero;
    public virtual void SetColor(Color color) { }
    public virtual void UpdateLogic() { }

    public void PlayFx(eFX_TYPE type, string? aniName) { }
    public void StopFx(eFX_TYPE type) { }
    public Effect? GetEffect(eFX_TYPE type) => null;
    public void Clear() { }
}

/// <summary>The model of a 3D template: width and height from its collider.</summary>
public class ActorModel_3D : ActorModel
{
    public ActorModel_3D(Actor owner) : base(owner) { }
}

/// <summary>The holder of one equipment slot.</summary>
public class ModelEquip
{
    protected eITEM_EQUIP m_equip;
    protected Transform? m_owner;

    public ModelEquip(eITEM_EQUIP equip, Transform? owner)
    {
        m_equip = equip;
        m_owner = owner;
    }

    public virtual void SetItem(string path, Transform? dummy, float size) { }
    public virtual void DestoryItem() { }
}

/// <summary>An equipment slot shown by an instantiated mesh template.</summary>
public class ModelEquipMesh : ModelEquip
{
    protected GameObject? m_mesh;

    public ModelEquipMesh(eITEM_EQUIP equip, Transform? owner) : base(equip, owner) { }
}
