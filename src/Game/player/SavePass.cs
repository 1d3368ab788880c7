namespace IdleField.Game;

/// <summary>Which save pass asks a container for its text.</summary>
public enum SavePass
{
    /// <summary>The server's per-frame step: every changed container whose retry is due.</summary>
    Frame,
    /// <summary>The save check: changed containers whose save delay has run out.</summary>
    Check,
    /// <summary>Every container, changed or not (still only when its text differs from its file).</summary>
    All,
}
