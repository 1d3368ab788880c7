using IdleField.Engine;

namespace IdleField.Game.Tests.Battle;

/// <summary>A fresh world with a hand-driven clock, a captured log and the game's effect templates.</summary>
public abstract class BattleWorldTest : IDisposable
{
    protected readonly ManualClock Clock = new();
    protected readonly LogCapture LogLines;
    private readonly string _dataDir;

    protected BattleWorldTest()
    {
        World.Reset(Clock);
        _dataDir = Directory.CreateTempSubdirectory("idlefield-battle").FullName;
        Application.persistentDataPath = _dataDir;
        LogLines = new LogCapture();
        Rng.InitState(1234);
        World.Step(); // the first frame has no frame time
    }

    /// <summary>Runs frames of 1/60 s each.</summary>
    protected void Frames(int n, double step = 1.0 / 60.0)
    {
        for (int i = 0; i < n; i++)
        {
            Clock.Advance(step);
            World.Step();
        }
    }

    public virtual void Dispose()
    {
        LogLines.Dispose();
        World.Reset(new ManualClock());
        Application.persistentDataPath = Player.PlayerTestSetup.Folder;
        Player.PlayerTestSetup.DeleteFolder(_dataDir);
    }
}
