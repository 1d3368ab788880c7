using System.Numerics;
using Raylib_cs;

namespace IdleField.Engine.Raylib;

// Which faces GL culls: the far side of closed solids, both faces of open surfaces.
public sealed partial class World3DPass
{
    // ---- back faces ----

    /// <summary>
    /// Which of GL's faces is culled. Our winding is clockwise seen from outside in our
    /// left-handed view; the view matrix's mirror turns that into GL's counter-clockwise, so a
    /// solid's outside is GL's front face.
    /// </summary>
    private enum Cull { None, GlFront, GlBack }

    private Cull _cull;

    /// <summary>
    /// Culls the far side of closed solids: the software driver sets up every triangle on the
    /// frame's thread, and half of each solid faces away. A mirrored model (negative
    /// determinant) turns its winding, so the other GL face is culled.
    /// </summary>
    private void SetCull(Cull cull)
    {
        if (cull == _cull) return;
        if (cull == Cull.None) Rlgl.DisableBackfaceCulling();
        else
        {
            Rlgl.SetCullFace(cull == Cull.GlFront ? CullFaceFront : CullFaceBack);
            if (_cull == Cull.None) Rlgl.EnableBackfaceCulling();
        }
        _cull = cull;
    }

    private const int CullFaceFront = 0, CullFaceBack = 1;

    /// <summary>Both faces drawn, whatever the state was: where a camera or a UI model begins.</summary>
    private void NoCulling()
    {
        Rlgl.DisableBackfaceCulling();
        _cull = Cull.None;
    }

    /// <summary>Leaves the state Raylib's own drawing expects: GL's back faces culled.</summary>
    private void RestoreCulling()
    {
        Rlgl.SetCullFace(CullFaceBack);
        Rlgl.EnableBackfaceCulling();
        _cull = Cull.GlBack;
    }

    private static Cull SolidCull(in Matrix4x4 model) => model.GetDeterminant() < 0 ? Cull.GlFront : Cull.GlBack;
}
