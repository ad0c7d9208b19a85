namespace Vantor;

/// <summary>Status of a machine; the machine itself only sets Running and Stopped.</summary>
public enum FsmStatus
{
    Running = 0,
    Stopped = 1,
    Interrupting = 2,
}
