namespace Engine;

/// <summary>Work handed to the Android layer to run on a thread of its choosing (its UI thread for
/// "runOnUiThread").</summary>
public delegate void AndroidJavaRunnable();
