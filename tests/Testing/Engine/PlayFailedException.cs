namespace Testing;

/// <summary>
/// A gesture or a wait of the kit or the scripted player that could not be done: what never happened,
/// or why the object could not be aimed at. A plain exception, so the bench and the app's sheet can play
/// without a test framework; a test fails on it like on any other.
/// </summary>
public sealed class PlayFailedException : Exception
{
    public PlayFailedException(string message) : base(message) { }

    public PlayFailedException(string message, Exception inner) : base(message, inner) { }
}
