using System.IO.Compression;
using System.Text;

namespace Zobra.Quenta.AssetBundleManager;

/// <summary>Reads every JSON file of the asset-bundle services; a whole-file gzip stream is unpacked first.</summary>
public static class AssetBundleJsonReader
{
    /// <summary>The bound of every JSON file of both resource managers.</summary>
    public const long MaxFileBytes = JsonFile.MaxFileBytes;

    private const string DefaultReaderName = "Zobra.Quenta.AssetBundleManager.DefaultAssetBundleJsonReader";
    private static IAssetBundleJsonReader? s_reader;
    private static readonly object s_readerLock = new();
    internal const long MaxUnpackedBytes = 256L << 20;

    /// <summary>The reader in use: the last non-default implementation found in the loaded code, else the default.</summary>
    public static IAssetBundleJsonReader reader
    {
        get
        {
            // The launch reads on a worker while the main thread may read too; choose once.
            lock (s_readerLock)
                return s_reader ??= ChooseReader();
        }
        set { lock (s_readerLock) s_reader = value; }
    }

    private static IAssetBundleJsonReader ChooseReader()
    {
        IAssetBundleJsonReader? chosen = null, heldDefault = null;
        foreach (var r in ReflectionUtil.FindSubClassesInAllAssemblies<IAssetBundleJsonReader>())
        {
            if (r.GetType().FullName == DefaultReaderName) heldDefault ??= r;
            else chosen = r;
        }
        return chosen ?? heldDefault ?? new DefaultAssetBundleJsonReader();
    }

    public static bool ReadFromFile<T>(ref T data, string? file_name)
    {
        var bytes = JsonFile.ReadBytes(file_name, nameof(AssetBundleJsonReader));
        return bytes != null && ReadFromBytes(ref data, bytes, file_name);
    }

    public static bool ReadFromBytes<T>(ref T data, byte[]? bytes) => ReadFromBytes(ref data, bytes, null);

    private static bool ReadFromBytes<T>(ref T data, byte[]? bytes, string? name)
    {
        if (bytes == null || bytes.Length == 0) return false;
        string text;
        try { text = BytesToText(bytes); }
        catch (InvalidDataException)
        {
            // A file that starts like gzip but is not one (or is cut short) is unreadable, not fatal.
            ULog.Error("AssetBundleJsonReader: broken gzip data:", (name == null ? "" : Path.GetFileName(name) + ", ") + bytes.Length + " bytes");
            return false;
        }
        return ReadFromString(ref data, text, name);
    }

    public static bool ReadFromString<T>(ref T data, string? str) => ReadFromString(ref data, str, null);

    private static bool ReadFromString<T>(ref T data, string? str, string? name)
    {
        if (string.IsNullOrEmpty(str)) return false;
        T result;
        try { result = reader.Read<T>(str); }
        catch (Exception e)
        {
            // A replaced reader may throw on text of the wrong shape; the file then counts as unreadable.
            JsonFile.LogUnmapped(nameof(AssetBundleJsonReader), name, str.Length, typeof(T), e);
            return false;
        }
        if (result == null) return false;
        data = result;
        return true;
    }

    /// <summary>UTF-8 (or the encoding a leading byte-order mark names) of the bytes, gunzipped when they carry the gzip magic.</summary>
    internal static string BytesToText(byte[] bytes)
    {
        if (bytes.Length >= 3 && bytes[0] == 0x1F && bytes[1] == 0x8B)
        {
            using var gz = new GZipStream(new MemoryStream(bytes), CompressionMode.Decompress);
            using var outMs = new MemoryStream();
            var buf = new byte[81920];
            int n;
            while ((n = gz.Read(buf, 0, buf.Length)) > 0)
            {
                // A manifest is kilobytes; a stream that unpacks past this is hostile, not a manifest.
                if (outMs.Length + n > MaxUnpackedBytes) throw new InvalidDataException("gzip data unpacks past " + MaxUnpackedBytes + " bytes");
                outMs.Write(buf, 0, n);
            }
            bytes = outMs.ToArray();
        }
        return JsonFile.Text(bytes);
    }
}
