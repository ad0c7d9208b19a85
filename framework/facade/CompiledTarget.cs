using System.Linq.Expressions;
using System.Reflection;

namespace Zobra.Quenta.UniApi;

/// <summary>
/// A static function bound once into a delegate over the facade's argument list, so a warm call
/// costs a delegate call instead of a reflective one. It keeps the reflective call's rules: a wrong
/// argument count raises, an argument of the wrong type raises, none for a value-typed parameter
/// passes that type's zero value.
/// </summary>
internal static class CompiledTarget
{
    // A boolean result handed back as one of two boxes made once, so a warm question allocates nothing.
    private static readonly object s_true = true;
    private static readonly object s_false = false;

    private static readonly MethodInfo s_countMismatch = typeof(CompiledTarget).GetMethod(nameof(CountMismatch), BindingFlags.Static | BindingFlags.NonPublic)!;

    /// <summary>The bound call, or none for a function whose parameters a plain delegate cannot pass (by reference, pointers).</summary>
    public static Func<object?[]?, object?>? Bind(MethodInfo method)
    {
        try
        {
            return Compile(method);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException)
        {
            // The reflective call still reaches the function.
            return null;
        }
    }

    private static Func<object?[]?, object?>? Compile(MethodInfo method)
    {
        var parameters = method.GetParameters();
        foreach (var p in parameters)
        {
            if (p.ParameterType.IsByRef || p.ParameterType.IsPointer || p.ParameterType.IsByRefLike) return null;
        }
        if (method.ReturnType.IsByRef || method.ReturnType.IsPointer || method.ReturnType.IsByRefLike) return null;

        var args = Expression.Parameter(typeof(object?[]), "args");
        var values = new Expression[parameters.Length];
        for (int i = 0; i < parameters.Length; i++)
        {
            var type = parameters[i].ParameterType;
            Expression slot = Expression.ArrayIndex(args, Expression.Constant(i));
            values[i] = type.IsValueType && Nullable.GetUnderlyingType(type) == null
                ? Expression.Condition(Expression.Equal(slot, Expression.Constant(null)), Expression.Default(type), Expression.Unbox(slot, type))
                : Expression.Convert(slot, type);
        }
        Expression call = Expression.Call(method, values);
        Expression result = method.ReturnType == typeof(void) ? Expression.Block(call, Expression.Constant(null, typeof(object)))
            : method.ReturnType == typeof(bool) ? Expression.Condition(call, Expression.Constant(s_true, typeof(object)), Expression.Constant(s_false, typeof(object)))
            : Expression.Convert(call, typeof(object));
        // A wrong count raises, as the reflective call does; the check is inline, the raise a call.
        var count = Expression.Condition(Expression.Equal(args, Expression.Constant(null, typeof(object?[]))), Expression.Constant(0), Expression.ArrayLength(args));
        var check = Expression.IfThen(Expression.NotEqual(count, Expression.Constant(parameters.Length)), Expression.Call(s_countMismatch));
        var body = Expression.Block(check, result);
        return Expression.Lambda<Func<object?[]?, object?>>(body, args).Compile();
    }

    private static void CountMismatch() => throw new TargetParameterCountException("Parameter count mismatch.");
}
