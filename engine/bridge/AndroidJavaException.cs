namespace Engine;

/// <summary>An exception raised inside the Android layer during a call, handed back to the caller.</summary>
public sealed class AndroidJavaException : Exception
{
    public AndroidJavaException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}
