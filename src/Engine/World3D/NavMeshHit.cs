using System.Numerics;

namespace IdleField.Engine;

public struct NavMeshHit
{
    public Vector3 position;
    /// <summary>Points from the edge into the walkable area.</summary>
    public Vector3 normal;
    public float distance;
    public bool hit;
    public int mask;
}
