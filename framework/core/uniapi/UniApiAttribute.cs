namespace Zobra.Quenta.UniApi;

/// <summary>
/// Marks a static function that a facade operation reaches by name. <see cref="ModuleType"/> is the
/// class carrying the <see cref="UniApiModuleAttribute"/> of the facade that offers the function,
/// which may differ from the function's own class.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false, Inherited = false)]
public sealed class UniApiAttribute : Attribute
{
    public UniApiAttribute(Type moduleType, UniApiPlatform platform, string comment)
    {
        ModuleType = moduleType;
        Platform = platform;
        Comment = comment;
    }

    public Type ModuleType { get; }

    public UniApiPlatform Platform { get; }

    public string Comment { get; }

    /// <summary>The result the facade hands back when the function is missing or fails.</summary>
    public object? DefaultValue { get; set; }

    /// <summary>The function exists only in the editor and has no facade operation.</summary>
    public bool EditorOnly { get; set; }

    /// <summary>Stands for an explicit default of none.</summary>
    public sealed class Null
    {
        public static Null Value { get; } = new Null();

        private Null()
        {
        }
    }
}
