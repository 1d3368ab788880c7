namespace IdleField.Game;

/// <summary>The actor pool of the current scene.</summary>
public class ActorMgr : Singleton<ActorMgr>
{
    private bool m_isPause;

    public bool isPause => m_isPause;

    public void SetPause(bool pause) => m_isPause = pause;
}
