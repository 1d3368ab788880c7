using System.Globalization;
using IdleField.Engine;
using IdleField.Game;
using IdleField.Services;

namespace IdleField.Tools;

/// <summary>
/// The crash test's player: before the first run the data folder is given a user container at
/// making's level (the etc entry <see cref="UILobbyScene.EtcMakeLevel"/> of the game's own
/// tables), with that level's rewards already taken, written with the game's save classes and
/// the store and password the game will open it with. Nothing else is there, so the first start
/// still agrees, signs in as a guest and names the player with the first hero, as
/// <c>--first-run-guest</c> does for a new player, and then plays on from that level: the loop's
/// makings start, finish and are collected as the lobby offers them.
/// </summary>
public static class KillSeed
{
    /// <summary>The user container's file (the server's name for it).</summary>
    public const string UserFile = "User1";

    /// <summary>
    /// Writes the user container into <paramref name="dataFolder"/> for the game at
    /// <paramref name="gameDll"/> and reads it back; gives the level written, or null with
    /// <paramref name="error"/> when the tables or the write fail.
    /// </summary>
    public static int? Prepare(string gameDll, string dataFolder, out string? error)
    {
        error = null;
        string gameDir = Path.GetDirectoryName(Path.GetFullPath(gameDll))!;
        var sink = new ConsoleLogSink { MinimumLevel = LogLevel.Warning };
        Log.AddSink(sink);
        try
        {
            int? level = MakeLevel(Path.Combine(gameDir, "Content", "Resources"));
            if (level is not { } lv || lv < 1)
            {
                error = "the game's etc table gives no level for making (entry " + UILobbyScene.EtcMakeLevel.ToString(CultureInfo.InvariantCulture) + ")";
                return null;
            }
            // The settings the game reads: its own file beside it, or the one the environment names;
            // the save-file password of the environment reaches the game as it reaches this process.
            var settings = GameSettings.Load(Path.Combine(gameDir, GameSettings.SettingsFileName));
            Directory.CreateDirectory(dataFolder);
            var files = new StringEasyFileSave(SaveFileStore.ForGame(dataFolder, settings));
            var control = new TSaveDataControl<SaveData_User>(UserFile, files);
            var user = control.GetData();
            user.exp = ExpOf(lv);
            user.rewardLv = lv;
            if (!control.Save())
            {
                error = "the user container could not be written to " + dataFolder;
                return null;
            }
            var back = new TSaveDataControl<SaveData_User>(UserFile, files);
            back.Load();
            var levels = new ExpTable(new ClassFileSave(), "Table/ExpTable");
            if (back.GetData().exp != user.exp || levels.GetLevel(eEXP_KIND.user, back.GetData().exp) < lv)
            {
                error = "the user container written to " + dataFolder + " does not read back at level " + lv.ToString(CultureInfo.InvariantCulture);
                return null;
            }
            return lv;
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    /// <summary>The least experience of user level <paramref name="lv"/> (the game's level curve).</summary>
    public static long ExpOf(int lv) => lv <= 1 ? 0 : ExpTable.Threshold(lv - 1) + 1;

    /// <summary>Making's level in the etc table under <paramref name="contentRoot"/>; null when the table does not load.</summary>
    private static int? MakeLevel(string contentRoot)
    {
        string old = Resources.ContentRoot;
        try
        {
            Resources.ContentRoot = contentRoot;
            var etc = new EtcTable(new ClassFileSave(), "Table/EtcTable");
            etc.Load();
            return etc.isLoadedWhole ? etc.GetInt(UILobbyScene.EtcMakeLevel) : null;
        }
        finally
        {
            Resources.ContentRoot = old;
        }
    }
}
