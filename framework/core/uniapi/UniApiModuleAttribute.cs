namespace Zobra.Quenta.UniApi;

/// <summary>
/// Marks the class that implements one facade of <c>UNI</c>. Nothing reads it while the game runs;
/// the facade's reflection test checks that the facade and the marks agree.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = false)]
public sealed class UniApiModuleAttribute : Attribute
{
    public UniApiModuleAttribute(string moduleName, string comment)
    {
        ModuleName = moduleName;
        Comment = comment;
    }

    /// <summary>The facade's name below <c>UNI</c>; a nested facade is written with a point ("Cfg.App").</summary>
    public string ModuleName { get; }

    public string Comment { get; }
}
