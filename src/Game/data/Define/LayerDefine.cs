using IdleField.Engine;

namespace IdleField.Game;

/// <summary>The engine's layer numbers of the game's layers, each looked up by name once.</summary>
public class LayerDefine
{
    private const int NotLooked = int.MaxValue;

    private int m_user = NotLooked;
    private int m_ui = NotLooked;
    private int m_monster = NotLooked;
    private int m_terrain = NotLooked;
    private int m_weapon = NotLooked;
    private int m_wall = NotLooked;
    private int m_slot = NotLooked;
    private int m_renderTarget = NotLooked;

    /// <summary>How many names have been looked up (each layer once).</summary>
    public int lookups { get; private set; }

    public int getUser => Get(ref m_user, "user");
    public int getUI => Get(ref m_ui, "UI");
    public int getMonster => Get(ref m_monster, "monster");
    public int getTerrain => Get(ref m_terrain, "terrain");
    public int getWeapon => Get(ref m_weapon, "weapon");
    public int getWall => Get(ref m_wall, "wall");
    public int getSlot => Get(ref m_slot, "slot");
    public int getRenderTarget => Get(ref m_renderTarget, "RenderTarget");

    private int Get(ref int cache, string name)
    {
        if (cache != NotLooked) return cache;
        lookups++;
        cache = Layers.NameToLayer(name);
        return cache;
    }
}
