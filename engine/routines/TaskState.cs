namespace Engine;

/// <summary>Where a <see cref="BackgroundTask"/> stands.</summary>
public enum TaskState
{
    Init = 0,
    Running = 1,
    Done = 2,
    Cancelled = 3,
    Error = 4,
}
