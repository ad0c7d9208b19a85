/*
 * Creates data objects by type or class name and runs their lifecycle methods through CallByName.
 * Creation and OnCloned both track the object in AssetRegistry, then call Awake and OnEnable.
 * EngineDestroy calls OnDisable before OnDestroy.
 */
using System.Reflection;

namespace Engine;

/// <summary>A data object that lives outside scenes. Made with <see cref="CreateInstance{T}"/>; gets Awake, OnEnable, OnDisable and OnDestroy by name.</summary>
public class ScriptableObject : Object
{
    public static T CreateInstance<T>() where T : ScriptableObject => (T)CreateInstance(typeof(T));

    public static ScriptableObject CreateInstance(Type type)
    {
        if (!typeof(ScriptableObject).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"'{type.FullName}' is not a concrete ScriptableObject class", nameof(type));
        // Also accepts a non-public parameterless constructor.
        var so = (ScriptableObject)Activator.CreateInstance(type, nonPublic: true)!;
        AssetRegistry.Track(so);
        so.CallByName("Awake");
        so.CallByName("OnEnable");
        return so;
    }

    public static ScriptableObject? CreateInstance(string className)
    {
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            Type? t;
            // The full name wins over a bare class name within an assembly. An assembly whose
            // types cannot be listed is skipped.
            try { t = asm.GetType(className, false) ?? asm.GetTypes().FirstOrDefault(x => x.Name == className); }
            catch (ReflectionTypeLoadException) { continue; }
            if (t is not null && typeof(ScriptableObject).IsAssignableFrom(t) && !t.IsAbstract) return CreateInstance(t);
        }
        Debug.LogError($"Instance of {className} couldn't be created because there is no script with that name.");
        return null;
    }

    internal void OnCloned()
    {
        AssetRegistry.Track(this);
        CallByName("Awake");
        CallByName("OnEnable");
    }

    internal void EngineDestroy()
    {
        CallByName("OnDisable");
        CallByName("OnDestroy");
    }

    private void CallByName(string method)
    {
        var m = CallbackTable.FindMethod(GetType(), method, Type.EmptyTypes);
        // A type without the callback is normal, so nothing is logged.
        if (m is null || m.DeclaringType == typeof(ScriptableObject)) return;
        // Invoke wraps what the callback throws; the inner exception is logged, and the next
        // callback still runs.
        try { m.Invoke(this, null); }
        catch (TargetInvocationException e) { Debug.LogException(e.InnerException ?? e, this); }
    }
}
