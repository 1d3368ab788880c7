using System.Numerics;

namespace IdleField.Engine;

public enum NavMeshPathStatus { PathComplete, PathPartial, PathInvalid }

/// <summary>A planned path: its corners from the start point to the end point.</summary>
public sealed class NavMeshPath
{
    internal readonly List<Vector3> list = new();

    public Vector3[] corners => list.ToArray();
    public int cornerCount => list.Count;
    public NavMeshPathStatus status { get; internal set; } = NavMeshPathStatus.PathInvalid;

    public Vector3 GetCorner(int i) => list[i];

    /// <summary>Copies the corners into <paramref name="results"/>; returns how many were copied.</summary>
    public int GetCornersNonAlloc(Vector3[] results)
    {
        int n = Math.Min(results.Length, list.Count);
        for (int i = 0; i < n; i++) results[i] = list[i];
        return n;
    }

    public void ClearCorners()
    {
        list.Clear();
        status = NavMeshPathStatus.PathInvalid;
    }
}
