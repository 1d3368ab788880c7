using System.Numerics;

namespace IdleField.Engine;

/// <summary>
/// How finely a round primitive is built: shapes small on screen are drawn with fewer segments
/// (the software rasteriser pays for every vertex and triangle, however small). Box, plane and
/// quad have one level.
/// </summary>
public enum MeshDetail
{
    /// <summary>16 segments round.</summary>
    Full,
    /// <summary>8 segments round.</summary>
    Coarse,
    /// <summary>6 segments round: shapes a few pixels across.</summary>
    Tiny,
}
