namespace Engine;

/// <summary>
/// Marks a static parameterless method that the engine calls once when it starts: before the first
/// scene loads (<see cref="RuntimeInitializeLoadType.BeforeSceneLoad"/> and the earlier kinds) or
/// after it (the default).
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class RuntimeInitializeOnLoadMethodAttribute : Attribute
{
    public RuntimeInitializeOnLoadMethodAttribute() => loadType = RuntimeInitializeLoadType.AfterSceneLoad;
    public RuntimeInitializeOnLoadMethodAttribute(RuntimeInitializeLoadType loadType) => this.loadType = loadType;

    public RuntimeInitializeLoadType loadType { get; }
}
