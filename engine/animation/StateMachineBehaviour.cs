namespace Engine;

/// <summary>
/// Code on a state. Each animator gets its own copy of the behaviours of its controller's states.
/// The animator calls <see cref="OnStateEnter"/> when the state starts (also as the target of a
/// blend), <see cref="OnStateUpdate"/> on each of its steps while the state plays, and
/// <see cref="OnStateExit"/> when the state is left (at the end of a blend out of it).
/// </summary>
public abstract class StateMachineBehaviour : ScriptableObject
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateMove(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateIK(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
}
