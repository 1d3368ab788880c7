using IdleField.Engine;

namespace IdleField.Game;

/// <summary>The scene's camera rig; registers itself with the root object when created.</summary>
public class CameraControl : Behaviour
{
    protected override void Awake() => Manager.Instance?.SetCamera(this);

    public virtual void UpdateLogic() { }

    /// <summary>Follow, turn and zoom, after every per-frame step of the frame.</summary>
    public virtual void LateUpdateLogic() { }
}
