namespace Engine;

/// <summary>
/// The Android layer's side of one Java object, as a host implements it. Each member answers false
/// when the object has no such method or field (the caller then gets its type's default); an exception
/// thrown here reaches the caller as an <see cref="AndroidJavaException"/>. Calls may come from any thread.
/// Arguments arrive as the engine passed them: strings, numbers, booleans, arrays (copies),
/// <see cref="AndroidJavaObject"/>, <see cref="AndroidJavaProxy"/> and <see cref="AndroidJavaRunnable"/>.
/// A result may be a plain value, an array, another <see cref="IJavaObjectHost"/> or an <see cref="AndroidJavaObject"/>.
/// </summary>
public interface IJavaObjectHost
{
    bool TryCall(string method, object?[] args, out object? result);

    bool TryGet(string field, out object? value);

    bool TrySet(string field, object? value);
}
