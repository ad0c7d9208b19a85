/*
 * Sends messageName with messageArg to the animator's game object when a state is entered or left,
 * as the two flags say. The link is the method's name alone, so renaming a handler means changing
 * the animator states too.
 */
namespace Vantor;

/// <summary>Forwards a customer animator state's enter or exit to the customer's object by message name.</summary>
public class CharBuyerEatBehaviour : StateMachineBehaviour
{
    public string messageName = "";
    public string messageArg = "";
    public bool doSendOnEnter;
    public bool doSendOnExit;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (doSendOnEnter) Send(animator);
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (doSendOnExit) Send(animator);
    }

    private void Send(Animator animator)
    {
        if (string.IsNullOrEmpty(messageName)) return;
        // A name without a matching method passes without an error.
        animator.gameObject.SendMessage(messageName, messageArg, SendMessageOptions.DontRequireReceiver);
    }
}
