using System.Numerics;

namespace IdleField.Engine;

/// <summary>
/// A callback placed on animation states. The engine calls it in the animation phase of the
/// frame, on the game thread: enter when the state starts, update every frame it plays (after
/// its time advanced), exit when it is left.
/// </summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
}
