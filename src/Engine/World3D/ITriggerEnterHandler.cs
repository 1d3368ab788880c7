using System.Numerics;

namespace IdleField.Engine;

/// <summary>Implemented by components that want to hear when another collider starts to overlap a trigger on their object.</summary>
public interface ITriggerEnterHandler
{
    /// <summary>Called once on the first frame a pair overlaps; <paramref name="other"/> is the other side's collider.</summary>
    void OnTriggerEnter(Collider other);
}
