/*
 * Turns an equipment slot into its rank type, and a rank type into the leaderboard identifier held
 * at that type's number in a shared static array.
 */
using IdleField.Engine;

namespace IdleField.Game;

/// <summary>Leaderboard lookups of the equipment slots.</summary>
public class PluginDefine
{
    /// <summary>The leaderboard identifiers per rank type (configuration values of the build).</summary>
    public static string[] leaderboards = { "", "", "", "", "" };

    public eRANK_TYPE GetRankType(eITEM_EQUIP equipType)
    {
        switch (equipType)
        {
            case eITEM_EQUIP.weapon: return eRANK_TYPE.weapon;
            case eITEM_EQUIP.head: return eRANK_TYPE.head;
            case eITEM_EQUIP.wing: return eRANK_TYPE.wing;
            case eITEM_EQUIP.shield: return eRANK_TYPE.shield;
            default:
                Log.Error("no code : " + equipType);
                return 0;
        }
    }

    public string GetLeaderboard(eRANK_TYPE rankType)
    {
        // The order of leaderboards must follow the numbers of eRANK_TYPE; with five entries, -1
        // or 5 gives the empty text, as a null entry does.
        int i = (int)rankType;
        return i >= 0 && i < leaderboards.Length ? leaderboards[i] ?? "" : "";
    }
}

