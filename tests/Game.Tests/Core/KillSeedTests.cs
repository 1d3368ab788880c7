using IdleField.Game.Tests.Player;
using IdleField.Services;
using IdleField.Tools;

namespace IdleField.Game.Tests.Core;

/// <summary>
/// The crash test's player: the folder it prepares holds only the user container, and the game's
/// server, opening it with the store the game makes from the same settings, loads it at making's
/// level with that level's rewards taken.
/// </summary>
public class KillSeedTests : PlayerTestBase
{
    [Fact]
    public void The_server_loads_the_prepared_player_at_makings_level()
    {
        // The game beside these tests: its content (the real etc table) and its settings.
        string gameDir = AppContext.BaseDirectory;
        int? level = KillSeed.Prepare(Path.Combine(gameDir, "IdleField.dll"), DataDir, out string? error);
        Assert.True(level is > 1, error);
        Assert.Equal(["User1.bytes"], Directory.GetFiles(DataDir).Select(Path.GetFileName));

        var settings = GameSettings.Load(Path.Combine(gameDir, GameSettings.SettingsFileName));
        FileServerMgr.storeFactory = dir => SaveFileStore.ForGame(dir, settings);
        var user = Data<SaveData_User>();
        Assert.Equal(KillSeed.ExpOf(level!.Value), user.exp);
        Assert.Equal(level, user.GetLevel());
        Assert.Equal(level, user.rewardLv);
        // A new player otherwise: the first start names the player and gives the hero.
        Assert.Null(user.nickName);
        Assert.Empty(user.heroHaveList);
    }
}
