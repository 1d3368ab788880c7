using System.Numerics;
using IdleField.Engine;

namespace IdleField.Game;

/// <summary>A flight path of a projectile or weapon.</summary>
public class WeaponImp
{
    public virtual bool IsStop() => false;
    public virtual void UpdateLogic(Transform weapon) { }
}
