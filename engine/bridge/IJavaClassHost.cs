namespace Engine;

/// <summary>The Android layer's side of one Java class: its static methods and fields and its
/// constructors. Same rules as <see cref="IJavaObjectHost"/>.</summary>
public interface IJavaClassHost
{
    bool TryCallStatic(string method, object?[] args, out object? result);

    bool TryGetStatic(string field, out object? value);

    bool TrySetStatic(string field, object? value);

    /// <summary>Makes an instance for <c>new AndroidJavaObject(className, args)</c>; false when the class
    /// cannot be made that way.</summary>
    bool TryConstruct(object?[] args, out IJavaObjectHost? instance);
}
