namespace IdleField.Engine;

/// <summary>
/// Base of scene objects and components. Destroyed objects stay in memory while
/// referenced but report <see cref="isAlive"/> false: callers treat them as absent.
/// </summary>
public abstract class EngineObject
{
    private string _name = "";

    public string name
    {
        get => _name;
        set => _name = value ?? "";
    }

    internal bool destroyed;

    /// <summary>False once the object (or, for a component, its scene object) was destroyed.</summary>
    public bool isAlive => !destroyed;

    /// <summary>True when the reference is present and not destroyed.</summary>
    public static bool Alive(EngineObject? o) => o is not null && !o.destroyed;

    /// <summary>Destroys a scene object (with its children) or a component.</summary>
    public static void Destroy(EngineObject? o) => World.Destroy(o);

    public override string ToString() => _name;
}

public static class EngineObjectExtensions
{
    /// <summary>True when the reference is present and not destroyed.</summary>
    public static bool IsAlive(this EngineObject? o) => EngineObject.Alive(o);
}
