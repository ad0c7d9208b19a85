/*
 * Holds one unchanging text and answers a handful of string methods on it by name, ignoring
 * surplus arguments except in "equals".
 */
namespace Engine;

/// <summary>The built-in "java.lang.String": a text the engine wraps to pass as a Java object.</summary>
public sealed class JavaString : IJavaObjectHost
{
    public const string ClassName = "java.lang.String";

    /// <summary>
    /// Null becomes empty text, so the methods below can use value without a null check.
    /// </summary>
    public JavaString(string? value) => this.value = value ?? "";

    public string value { get; }

    public bool TryCall(string method, object?[] args, out object? result)
    {
        switch (method)
        {
            case "toString": result = value; return true;
            case "length": result = value.Length; return true;
            case "isEmpty": result = value.Length == 0; return true;
            case "hashCode": result = value.GetHashCode(StringComparison.Ordinal); return true;
            // Unwraps the argument so a wrapped string can match by text; a wrong argument count
            // answers false as the result, yet the method still counts as known.
            case "equals": result = args.Length == 1 && JavaValue.Unwrap(args[0]) is string s && s == value; return true;
            default: result = null; return false;
        }
    }

    public bool TryGet(string field, out object? value)
    {
        value = null;
        return false;
    }

    public bool TrySet(string field, object? value) => false;

    public override string ToString() => value;
}
