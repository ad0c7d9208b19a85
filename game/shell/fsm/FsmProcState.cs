namespace Vantor;

/// <summary>The outcome a procedure yields to its machine.</summary>
public enum FsmProcState
{
    Running = 0,
    Success = 1,
    Failure = 2,
}
