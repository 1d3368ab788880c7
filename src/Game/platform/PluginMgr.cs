namespace IdleField.Game;

/// <summary>
/// Hub of the outside-service facades. Creating the component is what builds them; it is
/// kept across scene loads.
/// </summary>
public class PluginMgr : Singleton<PluginMgr>
{
    protected override void Awake() => gameObject.keepAcrossLoads = true;

    /// <summary>Nothing to do: the facades were built when the component was created.</summary>
    public void Init() { }
}
