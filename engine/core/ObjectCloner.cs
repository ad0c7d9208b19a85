/*
 * Makes the deep copies behind Object.Instantiate. Clone sends assets to CloneAsset and handles
 * scene objects in passes: CopyTree builds the new objects and components and fills a Map, field
 * values are then copied through that finished map, OnAfterClone runs, and last the copy is
 * placed. Fields can be translated only once the whole tree is mapped, since a component may refer
 * to one that is created after it. FieldsOf picks the fields of a type by reflection and caches
 * them under a lock, and TryCopy decides whether a value is copied, shared or left alone.
 */
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Deep copy for Instantiate. Per component the copied fields are those an editor would store:
/// public or [SerializeField], not [NonSerialized], not static/readonly, of a storable kind
/// (numbers, strings, enums, engine value types, engine objects, arrays and lists of those,
/// [Serializable] classes). Engine components copy all their fields. References to objects inside
/// the copied tree point to the copies; references outside stay. Other fields keep what the
/// constructor gave them.
/// </summary>
internal static class ObjectCloner
{
    /// <summary>Original-to-copy map of one Instantiate call.</summary>
    internal sealed class Map
    {
        /// <summary>
        /// Keyed by identity because Object.Equals treats destroyed objects as equal to each other,
        /// which would mix up entries.
        /// </summary>
        internal readonly Dictionary<Object, Object> objects = new(ReferenceEqualityComparer.Instance);

        /// <summary>
        /// Falls back to the original when it has no copy, so references leading out of the tree
        /// stay as they are; null gives null.
        /// </summary>
        public T? Get<T>(T? original) where T : Object =>
            original is not null && objects.TryGetValue(original, out var c) ? (T)c : original;
    }

    /// <summary>
    /// Filled on first use of a type and guarded by s_lock; the field set depends on the type
    /// alone, so entries stay valid.
    /// </summary>
    private static readonly Dictionary<Type, FieldInfo[]> s_fields = new();
    private static readonly object s_lock = new();
    private static readonly Assembly s_engineAssembly = typeof(Object).Assembly;

    public static Object Clone(Object original, Transform? parent, bool worldPositionStays, Vector3? position, Quaternion? rotation)
    {
        if (original is null || original.m_Destroyed) throw new ArgumentException("The Object you want to instantiate is null.", nameof(original));

        if (original is ScriptableObject or not (GameObject or Component))
            return CloneAsset(original);

        // Instantiating a component copies its whole GameObject; only the returned object differs.
        var srcGo = original as GameObject ?? ((Component)original).gameObject;
        var map = new Map();
        GameObject copy;
        // The scope stays open until the pose is final, and the finally block closes it even when
        // a constructor or OnAfterClone throws.
        LifeCycle.BeginDefer();
        try
        {
            // The copy starts as a root of the target scene (or an asset, inside a prefab function).
            copy = CopyTree(srcGo, map);
            copy.name = srcGo.name + "(Clone)";
            // A plain Transform has nothing left to copy after CopyLocalFrom; a derived one still
            // needs the fields it adds.
            foreach (var pair in map.objects)
                if (pair.Key is Component oc && pair.Value is Component cc && oc.GetType() != typeof(Transform))
                    CopyFields(oc, cc, map);
            // A separate pass, so OnAfterClone finds the fields of the other copies filled in. It
            // must not add to map.objects, which is being enumerated.
            foreach (var pair in map.objects)
                if (pair.Key is Component oc && pair.Value is Component cc) cc.OnAfterClone(oc, map);

            var t = copy.transform;
            if (position.HasValue)
            {
                // Parented first, because the position and rotation setters convert the given
                // world values through the parent.
                if (parent is not null) t.SetParent(parent, false);
                t.position = position.Value;
                t.rotation = rotation ?? Quaternion.identity;
            }
            else if (parent is not null)
            {
                if (worldPositionStays)
                {
                    // Keep the original's world pose under the new parent.
                    t.localPosition = srcGo.transform.position;
                    t.localRotation = srcGo.transform.rotation;
                    t.localScale = srcGo.transform.lossyScale;
                    t.SetParent(parent, true);
                }
                else t.SetParent(parent, false);
            }
            else if (srcGo.transform.parent is not null)
            {
                // The copy is a root although the original has a parent, so the original's world
                // pose becomes its local one. Under an unrotated, unscaled parent at (5,0,0), a
                // local position of (1,0,0) gives a copy at (6,0,0).
                t.localPosition = srcGo.transform.position;
                t.localRotation = srcGo.transform.rotation;
                t.localScale = srcGo.transform.lossyScale;
            }
        }
        finally { LifeCycle.EndDefer(); }

        return original is GameObject ? copy : map.objects[original];
    }

    private static GameObject CopyTree(GameObject src, Map map)
    {
        var go = new GameObject(src.name)
        {
            tag = src.tag,
            layer = src.layer,
            hideFlags = src.hideFlags,
            isStatic = src.isStatic,
        };
        // Set before the components are added, so that they reach LifeCycle.Refresh with the final
        // active state in place.
        go.m_ActiveSelf = src.m_ActiveSelf;
        map.objects[src] = go;

        var srcT = src.transform;
        // Adding a derived transform type replaces go.transform, so the values and the map entry
        // are taken after this step.
        if (srcT.GetType() != typeof(Transform)) go.AddComponent(srcT.GetType());
        go.transform.CopyLocalFrom(srcT);
        map.objects[srcT] = go.transform;

        foreach (var c in src.m_Components)
        {
            if (c is Transform || c.m_Destroyed) continue;
            // Needs a parameterless constructor, of any visibility. Owner and enabled state are
            // set before the component is handed to Refresh.
            var cc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            cc.m_GameObject = go;
            cc.m_Enabled = c.m_Enabled;
            go.m_Components.Add(cc);
            map.objects[c] = cc;
            LifeCycle.Refresh(cc);
        }

        foreach (var child in srcT.m_Children)
        {
            if (child.m_Destroyed) continue;
            var cgo = CopyTree(child.gameObject, map);
            // False keeps the local values just copied, which are already relative to the parent.
            cgo.transform.SetParent(go.transform, false);
        }
        return go;
    }

    private static Object CloneAsset(Object original)
    {
        var copy = (Object)Activator.CreateInstance(original.GetType(), nonPublic: true)!;
        var map = new Map();
        // This one entry makes a field that refers to the asset itself point to the copy.
        map.objects[original] = copy;
        CopyAllFields(original, copy, map, original.GetType(), depth: 0);
        copy.name = original.name + "(Clone)";
        if (copy is ScriptableObject so) so.OnCloned();
        return copy;
    }

    private static void CopyFields(Component src, Component dst, Map map) => CopyAllFields(src, dst, map, src.GetType(), depth: 0);

    private static void CopyAllFields(object src, object dst, Map map, Type type, int depth)
    {
        foreach (var f in FieldsOf(type))
        {
            object? v = f.GetValue(src);
            // The rule goes by the class that declares the field: in a script derived from an
            // engine component, inherited engine fields follow the engine rule and the script's
            // own follow the script rule. On false the field keeps its constructor value.
            if (!TryCopy(v, f.FieldType, map, depth, out var copy, engineOwned: f.DeclaringType!.Assembly == s_engineAssembly)) continue;
            f.SetValue(dst, copy);
        }
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (s_lock)
        {
            if (s_fields.TryGetValue(type, out var found)) return found;
            var list = new List<FieldInfo>();
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            // Climbs the base types one by one, because reflection on a derived type does not
            // return the private fields of its bases.
            for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            {
                if (t == typeof(Object) || t == typeof(Component) || t == typeof(Behaviour) || t == typeof(MonoBehaviour) ||
                    t == typeof(Transform) || t == typeof(ScriptableObject)) continue;
                bool engine = t.Assembly == s_engineAssembly;
                foreach (var f in t.GetFields(flags))
                {
                    if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                    // A copied delegate would still call the targets it was bound to.
                    if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                    if (!engine)
                    {
                        bool stored = f.IsPublic || f.IsDefined(typeof(SerializeField), true);
                        if (!stored || f.IsDefined(typeof(CompilerGeneratedAttribute), false)) continue;
                        if (!IsStorable(f.FieldType)) continue;
                    }
                    list.Add(f);
                }
            }
            found = list.ToArray();
            s_fields[type] = found;
            return found;
        }
    }

    private static bool IsMarkedSerializable(Type t) => t.IsDefined(typeof(SerializableAttribute), false);

    private static bool IsStorable(Type t)
    {
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal)) return true;
        if (typeof(Object).IsAssignableFrom(t)) return true;
        // Checked recursively: int[] and a list of int[] pass, int[,] does not.
        if (t.IsArray) return t.GetArrayRank() == 1 && IsStorable(t.GetElementType()!);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return IsStorable(t.GetGenericArguments()[0]);
        if (t.IsValueType) return IsMarkedSerializable(t) || t.Assembly == s_engineAssembly;
        return t.IsClass && IsMarkedSerializable(t) && !typeof(Delegate).IsAssignableFrom(t) && !t.IsAbstract;
    }

    private static bool TryCopy(object? v, Type declared, Map map, int depth, out object? copy, bool engineOwned)
    {
        copy = v;
        if (v is null) return true;
        if (v is Object o)
        {
            copy = map.objects.TryGetValue(o, out var c) ? c : o;
            return true;
        }
        var t = v.GetType();
        if (t.IsPrimitive || t.IsEnum || v is string || t.IsValueType) return true;
        // Ends the recursion when [Serializable] objects refer to each other in a ring. Engine
        // objects, strings and value types are handled above and so pass at any depth.
        if (depth > 10) return false;
        if (v is Array arr)
        {
            if (arr.Rank != 1) return engineOwned;
            var et = t.GetElementType()!;
            var na = Array.CreateInstance(et, arr.Length);
            for (int i = 0; i < arr.Length; i++)
            {
                if (TryCopy(arr.GetValue(i), et, map, depth + 1, out var e, engineOwned)) na.SetValue(e, i);
            }
            copy = na;
            return true;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)v;
            var nl = (IList)Activator.CreateInstance(t, list.Count)!;
            var et = t.GetGenericArguments()[0];
            // Null fills the place of an item that cannot be copied, so later items keep their
            // index.
            foreach (var item in list)
                nl.Add(TryCopy(item, et, map, depth + 1, out var e, engineOwned) ? e : null);
            copy = nl;
            return true;
        }
        if (IsMarkedSerializable(t) && !typeof(Delegate).IsAssignableFrom(t))
        {
            object inst;
            // Without a parameterless constructor the instance is made raw: no field initialisers
            // run, and fields that are not copied stay zero or null.
            try { inst = Activator.CreateInstance(t, nonPublic: true)!; }
            catch (MissingMethodException) { inst = RuntimeHelpers.GetUninitializedObject(t); }
            // Works from the runtime type, so a subclass instance held in a base-typed field keeps
            // its extra fields.
            CopyAllFields(v, inst, map, t, depth + 1);
            copy = inst;
            return true;
        }
        // Engine parts share other references (caches rebuilt in OnAfterClone); script fields keep their own.
        return engineOwned;
    }
}
