using IdleField.Engine;

namespace IdleField.Game;

/// <summary>
/// The in-process server that answers the game's requests and keeps the save data. It is a
/// component on the root object; <see cref="Instance"/> goes through <see cref="Manager"/>.
/// </summary>
public abstract class ServerMgr : Behaviour
{
    /// <summary>The server, or null when the root object is gone (during shutdown).</summary>
    public static ServerMgr? Instance => Manager.Instance?.getServer;

    /// <summary>Registers the save-data containers and request handlers and loads the save files.</summary>
    public virtual void Init() { }

    /// <summary>The server's per-frame step, run first in the root object's loop.</summary>
    public virtual void UpdateLogic() { }

    /// <summary>Writes every changed container whose save delay has run out.</summary>
    public virtual void CheckSave() { }
}
