/*
 * Holds a layout group's edge insets, zero by default; arguments run left, right, top, bottom.
 */
using System.Numerics;

namespace IdleField.Engine.UI;

public struct Padding
{
    public float left, right, top, bottom;

    public Padding(float left, float right, float top, float bottom)
    {
        this.left = left;
        this.right = right;
        this.top = top;
        this.bottom = bottom;
    }
}
