namespace IdleField.Engine;

public enum WrapMode
{
    /// <summary>The clip's own setting (Once when the clip has none).</summary>
    Default,
    Once,
    Loop,
    PingPong,
    /// <summary>Plays to the end and stays there, still reported as playing.</summary>
    ClampForever,
}
