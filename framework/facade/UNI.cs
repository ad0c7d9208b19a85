namespace Zobra.Quenta.UniApi;

/// <summary>
/// The static facade: twenty nested facades whose operations name their implementations by
/// module, class and function and reach them through <see cref="UniApi.ReflectInvoke"/>. A missing
/// or failing implementation gives the operation's default; a value-typed result then gives its
/// type's zero value.
/// </summary>
public static partial class UNI
{
    private const string Quenta = UniApiModules.Quenta;
    private const string QuentaInternal = UniApiModules.QuentaInternal;
    private const string Game = UniApiModules.Game;

    // Marked defaults boxed once, so a call does not box them again.
    private static readonly object s_boxedFalse = false;
    private static readonly object s_boxedTrue = true;

    private static object? Invoke(string module, string type, string method, object?[]? args = null, Type[]? types = null, Type[]? generic = null, object? defaultValue = null) =>
        UniApi.ReflectInvoke(module, type, method, args, types, generic, defaultValue);

    // None becomes the zero value of a value type; an answer of another type is a misuse and raises.
    private static TResult Ret<TResult>(object? answer) => answer switch
    {
        null => default!,
        TResult result => result,
        _ => throw new InvalidCastException("UNI: the answer " + answer.GetType().FullName + " is not a " + typeof(TResult).FullName),
    };
}
