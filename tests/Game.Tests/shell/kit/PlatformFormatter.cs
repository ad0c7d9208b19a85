/*
 * Writes object graphs with BinaryFormatter and reads them back, with the type names in the bytes
 * replaced by a binder. Write goes through BindToName and Read through BindToType, and both take
 * the list s_records as the set of types to rename. The two methods must compose the same strings,
 * or Read would not recognise what Write produced.
 */
using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;
using Vantor;

namespace Game.Tests.shell.kit;

/// <summary>
/// The platform's own binary formatter, only to check on our data that the saved-creations bytes
/// are its format both ways. Its binder files the records under their bare class names in the
/// library that earlier builds used, as those builds did.
/// </summary>
public static class PlatformFormatter
{
    private const string Library = "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";
    private const string CoreLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    /// <summary>
    /// A type used inside a record has to be listed here too; one left out is written under its
    /// present name and library.
    /// </summary>
    private static readonly Type[] s_records =
    {
        typeof(IceConfigData), typeof(IceSnow), typeof(IceFruit), typeof(IceStick), typeof(SerializableTrans),
        typeof(SerializableV3), typeof(SerializableV4), typeof(IcePackingBagType), typeof(IceMouldType),
        typeof(IceStickType), typeof(IceFruitType),
    };

    private sealed class EarlierBuildBinder : SerializationBinder
    {
        public override void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
        {
            // Null for both names leaves the naming to the formatter, as for strings and other
            // types outside the records.
            assemblyName = null;
            typeName = null;
            if (Array.IndexOf(s_records, serializedType) >= 0)
            {
                assemblyName = Library;
                typeName = serializedType.Name;
            }
            else if (serializedType.IsArray && Array.IndexOf(s_records, serializedType.GetElementType()) >= 0)
            {
                assemblyName = Library;
                typeName = serializedType.GetElementType()!.Name + "[]";
            }
            else if (serializedType.IsGenericType && serializedType.GetGenericTypeDefinition() == typeof(List<>)
                     && Array.IndexOf(s_records, serializedType.GetGenericArguments()[0]) >= 0)
            {
                // The list type belongs to the core library, while its element inside the brackets
                // carries the game library: List`1[[IceSnow, Assembly-CSharp, ...]].
                assemblyName = CoreLibrary;
                typeName = "System.Collections.Generic.List`1[[" + serializedType.GetGenericArguments()[0].Name + ", " + Library + "]]";
            }
        }

        public override Type? BindToType(string assemblyName, string typeName)
        {
            // Matches on the type name alone, without looking at assemblyName, in the three shapes
            // BindToName writes: bare, array and list. Null at the end hands the type back to the
            // formatter's own lookup.
            foreach (var t in s_records)
            {
                if (typeName == t.Name) return t;
                if (typeName == t.Name + "[]") return t.MakeArrayType();
                if (typeName == "System.Collections.Generic.List`1[[" + t.Name + ", " + Library + "]]") return typeof(List<>).MakeGenericType(t);
            }
            return null;
        }
    }

#pragma warning disable SYSLIB0011
    public static byte[] Write(object graph)
    {
        using var stream = new MemoryStream();
        new BinaryFormatter { Binder = new EarlierBuildBinder() }.Serialize(stream, graph);
        return stream.ToArray();
    }

    public static object Read(byte[] bytes) => new BinaryFormatter { Binder = new EarlierBuildBinder() }.Deserialize(new MemoryStream(bytes));
#pragma warning restore SYSLIB0011
}
