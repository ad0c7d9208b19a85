namespace Engine;

/// <summary>A host object made of handlers by method name and fields by name; thread-safe.
/// <code>
/// var activity = new JavaObjectHost("android.app.Activity")
///     .On("runOnUiThread", a => uiThread.Post((AndroidJavaRunnable)a[0]!));
/// </code></summary>
public class JavaObjectHost : IJavaObjectHost
{
    private readonly JavaMembers _members = new();

    public JavaObjectHost(string className = "java.lang.Object") => this.className = className;

    public string className { get; }

    /// <summary>Answers <paramref name="method"/> with the handler's result.</summary>
    public JavaObjectHost On(string method, Func<object?[], object?> handler)
    {
        _members.SetMethod(method, handler);
        return this;
    }

    /// <summary>Answers a void <paramref name="method"/>.</summary>
    public JavaObjectHost On(string method, Action<object?[]> handler)
    {
        _members.SetMethod(method, handler);
        return this;
    }

    public JavaObjectHost Field(string name, object? value)
    {
        _members.SetField(name, value);
        return this;
    }

    public virtual bool TryCall(string method, object?[] args, out object? result) => _members.TryCall(method, args, out result);

    public virtual bool TryGet(string field, out object? value) => _members.TryGet(field, out value);

    public virtual bool TrySet(string field, object? value) => _members.TrySet(field, value);

    public override string ToString() => className;
}
