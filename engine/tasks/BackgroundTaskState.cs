namespace Engine;

public enum BackgroundTaskState
{
    /// <summary>Made, not started yet.</summary>
    Pending,
    Running,
    /// <summary>The routine ran to its end.</summary>
    Done,
    Cancelled,
    /// <summary>The routine threw; see <see cref="BackgroundTask.Exception"/>.</summary>
    Error,
}
