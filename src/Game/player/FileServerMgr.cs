namespace IdleField.Game;

/// <summary>The server that keeps the save data in local files.</summary>
public class FileServerMgr : ServerMgr
{
}
