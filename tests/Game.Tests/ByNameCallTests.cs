/*
 * Uses reflection to find engine callbacks with a wrong name or signature, and reads IL to find
 * constant method names that lead nowhere. WrongCallbacks compares declared methods with a table
 * of callback shapes. WrongNames walks the instructions of each method and constructor through
 * ConstantNameCalls, then looks each name up on the caller's type or among all behaviours. Both
 * return lists of readable lines, empty when all is well. A deliberately faulty behaviour proves
 * that the two checks can fail.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Game.Tests;

/// <summary>
/// Code that the engine calls by name is silently never called when the name or signature is wrong;
/// this looks at every MonoBehaviour of the framework, product and game assemblies, and at every
/// constant name their code hands to the by-name calls.
/// </summary>
public sealed class ByNameCallTests
{
    /// <summary>
    /// One type from each assembly serves as its anchor; code in an assembly not listed here is not
    /// checked.
    /// </summary>
    private static readonly Assembly[] s_scanned =
    {
        typeof(Zobra.ULog).Assembly,               // framework
        typeof(Zobra.Product.ZBBuildTarget).Assembly, // product
        typeof(Vantor.KTG).Assembly,               // game
    };

    /// <summary>
    /// DeclaredOnly makes each type answer for its own methods, private ones included. Base classes
    /// must therefore be walked explicitly, as Hierarchy does.
    /// </summary>
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    // Engine callbacks and the parameter lists the engine calls them with.
    private static readonly Dictionary<string, Type[][]> s_callbacks = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Awake"] = new[] { Type.EmptyTypes },
        ["OnEnable"] = new[] { Type.EmptyTypes },
        ["Start"] = new[] { Type.EmptyTypes },
        ["FixedUpdate"] = new[] { Type.EmptyTypes },
        ["Update"] = new[] { Type.EmptyTypes },
        ["LateUpdate"] = new[] { Type.EmptyTypes },
        ["OnDisable"] = new[] { Type.EmptyTypes },
        ["OnDestroy"] = new[] { Type.EmptyTypes },
        ["OnApplicationPause"] = new[] { new[] { typeof(bool) } },
        ["OnApplicationFocus"] = new[] { new[] { typeof(bool) } },
        ["OnApplicationQuit"] = new[] { Type.EmptyTypes },
        ["OnGUI"] = new[] { Type.EmptyTypes },
        ["OnBecameVisible"] = new[] { Type.EmptyTypes },
        ["OnBecameInvisible"] = new[] { Type.EmptyTypes },
        ["OnTransformParentChanged"] = new[] { Type.EmptyTypes },
        ["OnTriggerEnter"] = new[] { Type.EmptyTypes, new[] { typeof(Collider) } },
        ["OnTriggerExit"] = new[] { Type.EmptyTypes, new[] { typeof(Collider) } },
    };

    private static IEnumerable<Type> Behaviours() =>
        s_scanned.SelectMany(a => a.GetTypes()).Where(t => typeof(MonoBehaviour).IsAssignableFrom(t));

    [Fact]
    public void Every_method_named_like_an_engine_callback_has_the_signature_the_engine_calls() =>
        Assert.Empty(WrongCallbacks(Behaviours()));

    [Fact]
    public void The_checks_find_a_misspelled_or_mistyped_callback_and_a_name_without_a_method()
    {
        // Ordinal order puts capitals before small letters, so "update" comes last. Start is
        // missing from the list because its shape is right.
        Assert.Equal(new[]
        {
            "Game.Tests.ByNameCallTests+Faulty.LateUpdate() : IEnumerator",
            "Game.Tests.ByNameCallTests+Faulty.OnApplicationPause() : Void",
            "Game.Tests.ByNameCallTests+Faulty.update() : Void",
        }, WrongCallbacks(new[] { typeof(Faulty) }).Order(StringComparer.Ordinal));
        // The set of names is empty, so only methods on Faulty itself can satisfy a call.
        // Invoke(nameof(Start)) compiles to the constant "Start" and is found there.
        Assert.Equal(new[]
        {
            "Game.Tests.ByNameCallTests+Faulty.Go: MonoBehaviour.Invoke(\"Wave\")",
            "Game.Tests.ByNameCallTests+Faulty.Go: MonoBehaviour.StartCoroutine(\"Spinn\")",
        }, WrongNames(new[] { typeof(Faulty) }, new HashSet<string>(StringComparer.Ordinal)));
    }

    /// <summary>
    /// Holds one example of each outcome: a wrong letter case, a routine where only Start may be
    /// one, a missing bool parameter, two names without a method, and a message that needs no
    /// receiver. It lives in the test assembly, outside the scanned ones, so it does not fail the
    /// real checks.
    /// </summary>
    private sealed class Faulty : MonoBehaviour
    {
        private void update() { }
        private IEnumerator LateUpdate() { yield break; }
        private void OnApplicationPause() { }
        private void Start() => Go();
        private void Go()
        {
            Invoke("Wave", 1f);
            Invoke(nameof(Start), 0.5f);
            StartCoroutine("Spinn");
            SendMessage("NoOneNeedsToHear", SendMessageOptions.DontRequireReceiver);
        }
        private IEnumerator Spin() { yield break; }
    }

    private static List<string> WrongCallbacks(IEnumerable<Type> types)
    {
        // The engine calls instance methods only; a callback name (in any letter case) on a method that
        // returns nothing or a routine needs one overload of the exact name and a shape the engine calls,
        // or it is never called. Helpers that answer a value (a pool's "uint Start(owner, routine)") are no callbacks.
        var wrong = new List<string>();
        foreach (var type in types)
        foreach (var group in type.GetMethods(Declared).Where(m => !m.IsStatic && s_callbacks.ContainsKey(m.Name) && (m.ReturnType == typeof(void) || m.ReturnType == typeof(IEnumerator))).GroupBy(m => m.Name.ToUpperInvariant()))
        {
            // Turns the upper-case key back into the engine's spelling, for example LATEUPDATE
            // into LateUpdate.
            string exact = s_callbacks.Keys.First(k => string.Equals(k, group.Key, StringComparison.OrdinalIgnoreCase));
            var shapes = s_callbacks[exact];
            // One fitting overload clears its whole group, so an extra helper overload beside a
            // correct callback is accepted. Parameter types must match exactly and in order; a
            // routine is accepted for Start alone.
            bool called = group.Any(m => m.Name == exact && !m.IsGenericMethodDefinition
                && (m.ReturnType == typeof(void) || (exact == "Start" && m.ReturnType == typeof(IEnumerator)))
                && shapes.Any(sh => sh.SequenceEqual(m.GetParameters().Select(p => p.ParameterType))));
            // When none fits, all methods of the group are listed, since any of them may be the
            // one meant as the callback.
            if (!called)
                wrong.AddRange(group.Select(m => $"{type.FullName}.{m.Name}({string.Join(", ", m.GetParameters().Select(p => p.ParameterType.Name))}) : {m.ReturnType.Name}"));
        }
        return wrong;
    }

    // By-name calls whose first argument is a method name, and whether that method must be on the caller's own type.
    private static readonly Dictionary<MethodBase, bool> s_byName = FindByName();

    /// <summary>
    /// Maps each by-name method to the scope of its lookup: true for the caller's type and its
    /// bases, false for any behaviour, because a message may land on another object.
    /// </summary>
    private static Dictionary<MethodBase, bool> FindByName()
    {
        var map = new Dictionary<MethodBase, bool>();
        foreach (var m in typeof(MonoBehaviour).GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            // The string test on the first parameter leaves out overloads that take a routine, and
            // the length test those without parameters.
            if (m.Name is "Invoke" or "InvokeRepeating" or "CancelInvoke" or "IsInvoking" or "StartCoroutine" or "StopCoroutine"
                && m.GetParameters() is { Length: > 0 } ps && ps[0].ParameterType == typeof(string))
                map[m] = true;
        }
        foreach (var t in new[] { typeof(Component), typeof(GameObject) })
        foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name is "SendMessage" or "SendMessageUpwards" or "BroadcastMessage"
                && m.GetParameters() is { Length: > 0 } ps && ps[0].ParameterType == typeof(string))
                map[m] = false;
        }
        // Assigning functionName compiles to a call of its setter, so an animation event's target
        // can be checked like any other by-name call.
        map[typeof(AnimationEvent).GetProperty(nameof(AnimationEvent.functionName))!.SetMethod!] = false;
        return map;
    }

    [Fact]
    public void Every_constant_method_name_handed_to_a_by_name_call_names_a_method()
    {
        // With an empty or thin map no call would be recognised and the test would pass without
        // checking anything.
        Assert.True(s_byName.Count >= 10, "the by-name calls were not found on the engine types");
        var anywhere = new HashSet<string>(Behaviours().SelectMany(t => t.GetMethods(Declared)).Select(m => m.Name), StringComparer.Ordinal);
        // All types are scanned, not just behaviours, since any class can send a message or fill
        // in an animation event.
        Assert.Empty(WrongNames(s_scanned.SelectMany(a => a.GetTypes()), anywhere));
    }

    private static List<string> WrongNames(IEnumerable<Type> types, HashSet<string> anywhere)
    {
        var wrong = new List<string>();
        foreach (var type in types)
        foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        foreach (var (name, call, optional) in ConstantNameCalls(method))
        {
            if (optional) continue;
            var caller = Outer(type);
            // Names are compared with exact letter case in both branches.
            bool found = s_byName[call]
                ? Hierarchy(caller).Any(t => t.GetMethods(Declared).Any(m => m.Name == name))
                : anywhere.Contains(name);
            if (!found) wrong.Add($"{caller.FullName}.{method.Name}: {call.DeclaringType!.Name}.{call.Name}(\"{name}\")");
        }
        return wrong;
    }

    // Lambdas and iterators live in generated nested types: the names they pass belong to the outer type.
    private static Type Outer(Type t)
    {
        while (t.DeclaringType != null && t.Name.Contains('<', StringComparison.Ordinal)) t = t.DeclaringType;
        // An iterator's class has '<' in its name and leads to the type that declares it; an
        // ordinary nested class such as Faulty has none and is returned as it is.
        return t;
    }

    private static IEnumerable<Type> Hierarchy(Type t)
    {
        // Stops before MonoBehaviour, so the engine's own methods do not count as targets. Private
        // methods of base classes do count, because each level is queried separately.
        for (var x = t; x != null && x != typeof(MonoBehaviour); x = x.BaseType) yield return x;
    }

    /// <summary>
    /// Lets the IL walk turn a numeric opcode into its name and operand type, which give the
    /// instruction's meaning and length.
    /// </summary>
    private static readonly Dictionary<short, OpCode> s_opCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static).Select(f => (OpCode)f.GetValue(null)!).ToDictionary(o => o.Value);

    // A string constant followed (after at most a few plain loads of the other arguments) by a call to a
    // by-name method: the constant is the method name it passes.
    private static IEnumerable<(string name, MethodBase call, bool optional)> ConstantNameCalls(MethodBase method)
    {
        byte[]? il;
        try { il = method.GetMethodBody()?.GetILAsByteArray(); }
        catch (Exception e) when (e is BadImageFormatException or InvalidOperationException) { il = null; }
        // Abstract and external methods have no body, and an unreadable one is treated the same
        // way: it yields no names.
        if (il == null) yield break;
        var module = method.Module;
        string? pending = null;
        int loadsSince = 0;
        int lastInt = -1;
        int i = 0;
        while (i < il.Length)
        {
            // Two-byte opcodes start with 0xFE and are stored as a negative short: the bytes FE 01
            // become 0xFE01, which is -511.
            short value = il[i] == 0xFE ? (short)(0xFE00 | il[i + 1]) : il[i];
            i += il[i] == 0xFE ? 2 : 1;
            // The length of an unknown instruction cannot be told, so going on would read operand
            // bytes as opcodes; the scan of this method ends.
            if (!s_opCodesByValue.TryGetValue(value, out var op)) yield break;
            int token = op.OperandType is OperandType.InlineString or OperandType.InlineMethod ? BitConverter.ToInt32(il, i) : 0;
            // Must be worked out before i moves on, because a switch instruction reads its target
            // count from the operand's first bytes.
            int size = OperandSize(op, il, i);
            // Remembers the latest integer constant, which may be the SendMessageOptions argument.
            // Short forms carry the value in their name: "ldc.i4.1" has its digit at index 7.
            // "ldc.i4.s" is just as long, but the digit test rejects it.
            if (op == OpCodes.Ldc_I4_S) lastInt = (sbyte)il[i];
            else if (op == OpCodes.Ldc_I4) lastInt = BitConverter.ToInt32(il, i);
            else if (op.Name!.StartsWith("ldc.i4.", StringComparison.Ordinal) && op.Name.Length == 8 && char.IsAsciiDigit(op.Name[7])) lastInt = op.Name[7] - '0';
            i += size;

            if (op == OpCodes.Ldstr)
            {
                pending = module.ResolveString(token);
                loadsSince = 0;
                // Forgets integers loaded before the string, so an earlier constant is not taken
                // for this call's option.
                lastInt = -1;
                continue;
            }
            if (pending == null) continue;
            if ((op == OpCodes.Call || op == OpCodes.Callvirt) && Resolve(module, token, method) is { } callee && s_byName.ContainsKey(callee))
            {
                // A message sent with DontRequireReceiver may have no receiver at all.
                bool optional = callee.GetParameters().Any(p => p.ParameterType == typeof(SendMessageOptions)) && lastInt == (int)SendMessageOptions.DontRequireReceiver;
                // For Invoke("Wave", 1f) the string is loaded, the float counts as one plain load,
                // and the call then yields "Wave" with optional false.
                yield return (pending, callee, optional);
                pending = null;
                continue;
            }
            // Up to four plain loads may stand between name and call. A fifth, or any other
            // instruction such as a store, a branch or an unrelated call, drops the name.
            if (IsPlainLoad(op) && ++loadsSince <= 4) continue;
            pending = null;
        }
    }

    /// <summary>
    /// A token inside generic code may refer to type parameters, so the arguments of the enclosing
    /// type and method are supplied. Null means the token could not be resolved, and the caller
    /// then handles the call as an unrelated one.
    /// </summary>
    private static MethodBase? Resolve(Module module, int token, MethodBase context)
    {
        try
        {
            return module.ResolveMethod(token, context.DeclaringType?.IsGenericType == true ? context.DeclaringType.GetGenericArguments() : null,
                context.IsGenericMethod ? context.GetGenericArguments() : null);
        }
        catch (Exception e) when (e is ArgumentException or BadImageFormatException or MissingMethodException or TypeLoadException)
        {
            return null;
        }
    }

    /// <summary>
    /// The prefixes cover whole families: "ldc." takes integers and floats, "ldarg" and "ldloc"
    /// also their short and address forms.
    /// </summary>
    private static bool IsPlainLoad(OpCode op) =>
        op.Name!.StartsWith("ldc.", StringComparison.Ordinal) || op.Name.StartsWith("ldarg", StringComparison.Ordinal)
        || op.Name.StartsWith("ldloc", StringComparison.Ordinal) || op == OpCodes.Ldfld || op == OpCodes.Ldsfld
        || op == OpCodes.Ldnull || op == OpCodes.Box || op.Name.StartsWith("conv.", StringComparison.Ordinal);

    /// <summary>
    /// Here at is the first byte after the opcode. A switch stores a four-byte count and four bytes
    /// per target, so three targets take 4 + 12 = 16 bytes. Tokens, long branches, 32-bit integers
    /// and short floats fall to the default of 4. A wrong size would throw every later instruction
    /// out of step.
    /// </summary>
    private static int OperandSize(OpCode op, byte[] il, int at) => op.OperandType switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, at),
        _ => 4,
    };
}
