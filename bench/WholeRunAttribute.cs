namespace Bench;

/// <summary>
/// Marks a static, parameterless method that measures a whole run and prints its own figures
/// (frames per second, allocations per frame, start-up time). Run with `--run NAME` or `--run all`.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class WholeRunAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}
