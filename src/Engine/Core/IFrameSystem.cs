namespace IdleField.Engine;

/// <summary>A piece of the engine that runs once per frame in a fixed phase.</summary>
public interface IFrameSystem
{
    void Step(FramePhase phase);
}
