/*
 * Holds one hit; reading transform on a default value throws.
 */
using System.Numerics;

namespace IdleField.Engine;

public struct RaycastHit
{
    public Vector3 point;
    public float distance;
    public Collider collider;
    public readonly Transform transform => collider.transform;
}
