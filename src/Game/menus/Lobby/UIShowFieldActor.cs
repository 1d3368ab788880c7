using IdleField.Engine;

namespace IdleField.Game;

/// <summary>
/// A preview whose actor stands in the 3D world (the default layer, seen by the main camera)
/// instead of on the canvas, so world-to-canvas placement (a talk bubble over its head) finds it.
/// </summary>
public class UIShowFieldActor : UIShowActor
{
    protected override int showLayer => Layers.Default;
}
