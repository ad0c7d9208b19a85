namespace Engine;

/// <summary>A handle on a Java class of the Android layer, for its static methods and fields.
/// An unregistered class answers every call with its type's default.</summary>
public class AndroidJavaClass : AndroidJavaObject
{
    public AndroidJavaClass(string className)
        : base(className, classHandle: true)
    {
    }

    public override string ToString() => "class " + javaClassName;
}
