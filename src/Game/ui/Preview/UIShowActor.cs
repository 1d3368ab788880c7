using System.Numerics;
using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>
/// A 3D preview inside a screen: a display-only actor (hero, monster, boss) or an item model
/// made under the preview, turned to face the viewer and scaled in canvas units. It is put on
/// the UI layer, so the canvas pass draws it where the preview stands. It shows one thing at a
/// time and owns it: closing or destroying the preview destroys it.
/// </summary>
public class UIShowActor : UIBase
{
    public float actorSize = 1f;
    public bool isUiSize = true;
    public bool isAttachPos;

    protected Actor? m_actor;
    protected GameObject? m_model;
    private bool m_released;

    public Actor? getActor => m_actor.IsAlive() ? m_actor : null;
    public GameObject? getModel => m_model.IsAlive() ? m_model : null;

    /// <summary>The layer the shown actor or model is put on.</summary>
    protected virtual int showLayer => Layers.UI;

    public override void Close()
    {
        base.Close();
        DestoryActor();
    }

    protected override void OnDestroy() => Release();

    private void Release()
    {
        if (m_released) return;
        m_released = true;
        OnRelease();
    }

    /// <summary>Run when the preview's object is destroyed.</summary>
    public virtual void OnRelease() => DestoryActor();

    /// <summary>Destroys the shown actor, or else the shown item model.</summary>
    public virtual void DestoryActor()
    {
        if (m_actor is not null)
        {
            if (m_actor.IsAlive()) EngineObject.Destroy(m_actor.gameObject);
            m_actor = null;
        }
        else if (m_model is not null)
        {
            if (m_model.IsAlive()) EngineObject.Destroy(m_model);
            m_model = null;
        }
    }

    /// <summary>Makes the record's actor template under the preview and sets it up as a display-only actor facing the viewer.</summary>
    public virtual void CreateActor(ActorData actorData)
    {
        DestoryActor();
        var actor = MakeActor(actorData);
        if (actor is null) return;
        var cc = actor.GetComponent<CharacterController>();
        if (cc is not null) cc.enabled = false;
        actor.Create(actorData, new ActorCreater_UI(), Vector3.Zero, Quaternion.Identity);
        Place(actor, actorData);
    }

    /// <summary>The actor template at the record's path under the preview, or null (nothing is shown).</summary>
    protected Actor? MakeActor(ActorData actorData)
    {
        var record = actorData.getRecord;
        if (record is null) return null;
        var actor = ResUtil.Create<Actor>(record.path, transform);
        if (actor is null) return null;
        m_actor = actor;
        return actor;
    }

    /// <summary>Turned to face the viewer, scaled, put on the preview's layer and, with <see cref="isAttachPos"/>, at the preview.</summary>
    protected void Place(Actor actor, ActorData actorData)
    {
        actor.SetRot(Math3D.AngleAxis(180f, Vector3.UnitY));
        float size = isUiSize ? actorData.getRecord?.uiSize ?? 1f : actorSize;
        actor.transform.localScale = Vector3.One * size;
        if (isAttachPos) actor.SetPos(transform.position);
        ResUtil.SetLayer(actor.transform, showLayer);
    }

    public virtual void Open(PcData? pcData)
    {
        Open();
        if (pcData is null) return;
        CreateActor(new ActorData_PcData(pcData));
    }

    public virtual void Open(ActorRecord? record)
    {
        Open();
        if (record is null)
        {
            Log.Error("ActorRecord == null");
            return;
        }
        CreateActor(new ActorData(eTEAM.user, record, 0));
    }

    public virtual void Open(ItemRecord? record)
    {
        Open();
        DestoryActor();
        if (record is null) return;
        var model = ResUtil.Create(record.path, transform);
        if (model is null) return;
        m_model = model;
        model.transform.localRotation = Math3D.AngleAxis(180f, Vector3.UnitY);
        ResUtil.SetLayer(model.transform, Layers.UI);
    }
}

/// <summary>
/// A preview rendered by its own camera into a square texture that a raw image shows. The
/// actor is on the "RenderTarget" layer, which only preview cameras draw; the texture is made
/// once, reused for every later actor, and released with the preview.
/// </summary>
public class UIShowActorRT : UIShowActor
{
    public const string RenderTargetLayer = "RenderTarget";

    public int textureSize = 256;
    public Camera? renderCamera;
    public RawImage? renderImage;
    protected RenderTexture? m_targetTex;

    public RenderTexture? getTargetTex => m_targetTex;

    protected override int showLayer => Layers.NameToLayer(RenderTargetLayer);

    public override void CreateActor(ActorData actorData)
    {
        base.CreateActor(actorData);
        if (getActor is null) return;
        m_targetTex ??= new RenderTexture(textureSize, textureSize, 24);
        if (renderCamera.IsAlive())
        {
            renderCamera!.targetTexture = m_targetTex;
            renderCamera.enabled = true;
        }
        if (renderImage.IsAlive()) renderImage!.texture = m_targetTex;
    }

    public override void OnRelease()
    {
        DestoryActor();
        if (m_targetTex is null) return;
        if (renderCamera.IsAlive() && renderCamera!.targetTexture == m_targetTex)
        {
            renderCamera.targetTexture = null;
            renderCamera.enabled = false;
        }
        if (renderImage.IsAlive() && renderImage!.texture == m_targetTex) renderImage.texture = null;
        m_targetTex.Release();
        m_targetTex = null;
    }
}

/// <summary>A preview whose actor strikes its attack when the player taps a model on the screen (no screen uses one).</summary>
public class UiShowActionActor : UIShowActor
{
    public override void CreateActor(ActorData actorData)
    {
        DestoryActor();
        var actor = MakeActor(actorData);
        if (actor is null) return;
        actor.Create(actorData, new ActorCreater_UIAction(), Vector3.Zero, Quaternion.Identity);
        Place(actor, actorData);
    }

    public override void UpdateLogic()
    {
        var actor = getActor;
        if (actor is null) return;
        actor.UpdateLogic();
        if (!Input.GetMouseButtonDown(PointerButton.Left) || UiEventSystem.IsPointerOverUI()) return;
        var fsm = actor.getFsm;
        if (fsm is null || fsm.getCurState == eACTOR_STATE.atk) return;
        var cam = Camera.main;
        if (cam is null) return;
        if (Physics.Raycast(cam.ScreenPointToRay(Input.mousePosition), out _)) fsm.SetState(eACTOR_STATE.atk, null);
    }
}
