/*
 * Collects named payloads in memory and turns them into one bundle: a fixed header, a table
 * describing the entries, then the payloads back to back. The typed Add methods check and encode
 * their input into a byte array and hand it to the private Add, which refuses repeated names and
 * appends to the entry list. Write lays out the bundle from that list; ToArray and WriteToFile
 * both go through it. Writing changes no state, so a bundle can be written again, or extended and
 * then written again.
 */
using System.Buffers.Binary;

namespace Engine;

/// <summary>
/// Builds one bundle file in the layout <see cref="AssetBundleFile"/> reads. Entries keep the order
/// they were added in; a name may be added once. Asset names are stored as given (the manifests
/// list them in lower case and the loaders ask in lower case).
/// </summary>
public sealed class AssetBundleWriter
{
    /// <summary>
    /// List order is both table order and payload order; Write walks it twice and relies on the two
    /// passes agreeing.
    /// </summary>
    private readonly List<(string name, AssetBundleEntryKind kind, byte[] payload)> _entries = new();
    /// <summary>
    /// Assets and scenes share this set, so a scene path can't repeat an asset name. Comparison is
    /// ordinal: "a.txt" and "A.txt" count as two names.
    /// </summary>
    private readonly HashSet<string> _names = new(StringComparer.Ordinal);
    private readonly List<string> _dependencies = new();

    public AssetBundleWriter(string bundleName)
    {
        ArgumentException.ThrowIfNullOrEmpty(bundleName);
        CheckString(bundleName);
        BundleName = bundleName;
    }

    public string BundleName { get; }
    public IReadOnlyList<string> Dependencies => _dependencies;
    /// <summary>
    /// Evaluated on enumeration, so a kept reference also shows entries added later.
    /// </summary>
    public IEnumerable<string> AssetNames => _entries.Where(e => e.kind != AssetBundleEntryKind.Scene).Select(e => e.name);
    public IEnumerable<string> ScenePaths => _entries.Where(e => e.kind == AssetBundleEntryKind.Scene).Select(e => e.name);

    public AssetBundleWriter AddDependency(string bundleName)
    {
        ArgumentException.ThrowIfNullOrEmpty(bundleName);
        CheckString(bundleName);
        // A repeated dependency is ignored and keeps its first position, whereas a repeated entry
        // name throws.
        if (!_dependencies.Contains(bundleName)) _dependencies.Add(bundleName);
        return this;
    }

    public AssetBundleWriter AddText(string name, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Add(name, AssetBundleEntryKind.Text, AssetBundleFile.Utf8.GetBytes(text));
    }

    public AssetBundleWriter AddBytes(string name, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        // The clone keeps later changes to the caller's array out of the bundle.
        return Add(name, AssetBundleEntryKind.Binary, (byte[])bytes.Clone());
    }

    /// <summary>Interleaved samples in [-1, 1] (values outside are clipped for PCM16).</summary>
    public AssetBundleWriter AddAudio(string name, int channels, int frequency, float[] samples,
        AudioSampleFormat format = AudioSampleFormat.Pcm16)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels < 1 || channels > AssetBundleFile.MaxChannels) throw new ArgumentOutOfRangeException(nameof(channels));
        if (frequency < 1 || frequency > AssetBundleFile.MaxFrequency) throw new ArgumentOutOfRangeException(nameof(frequency));
        // An empty array passes and yields a payload with a frame count of 0.
        if (samples.Length % channels != 0) throw new ArgumentException("sample count is not a whole number of frames", nameof(samples));
        int bps = format == AudioSampleFormat.Pcm16 ? 2 : format == AudioSampleFormat.Float32 ? 4
            : throw new ArgumentOutOfRangeException(nameof(format));
        // The 11 bytes in front are channels (2), frequency (4), format (1) and frame count (4).
        // Four stereo PCM16 samples take 11 + 4 * 2 = 19 bytes and store a frame count of 2.
        var p = new byte[11 + samples.Length * bps];
        BinaryPrimitives.WriteUInt16LittleEndian(p, (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(p.AsSpan(2), (uint)frequency);
        p[6] = (byte)format;
        BinaryPrimitives.WriteUInt32LittleEndian(p.AsSpan(7), (uint)(samples.Length / channels));
        var body = p.AsSpan(11);
        for (int i = 0; i < samples.Length; i++)
        {
            if (bps == 2)
            {
                // Clamping first keeps the cast within the range of a short. The scale is
                // symmetric: 1 becomes 32767 and -1 becomes -32767. A tie rounds to even, so 0.5
                // gives 16383.5 and is stored as 16384.
                float v = Math.Clamp(samples[i], -1f, 1f) * 32767f;
                BinaryPrimitives.WriteInt16LittleEndian(body.Slice(i * 2), (short)MathF.Round(v));
            }
            else BinaryPrimitives.WriteSingleLittleEndian(body.Slice(i * 4), samples[i]);
        }
        return Add(name, AssetBundleEntryKind.Audio, p);
    }

    /// <summary>RGBA32 pixels, width * height * 4 bytes, rows bottom-up.</summary>
    public AssetBundleWriter AddTexture(string name, int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (width < 1 || width > AssetBundleFile.MaxTextureSide) throw new ArgumentOutOfRangeException(nameof(width));
        if (height < 1 || height > AssetBundleFile.MaxTextureSide) throw new ArgumentOutOfRangeException(nameof(height));
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel data must be width * height * 4 bytes", nameof(rgba));
        // Width (4), height (4) and one format byte precede the pixels, so a 2 x 2 texture takes 9
        // + 16 = 25 bytes.
        var p = new byte[9 + rgba.Length];
        BinaryPrimitives.WriteUInt32LittleEndian(p, (uint)width);
        BinaryPrimitives.WriteUInt32LittleEndian(p.AsSpan(4), (uint)height);
        p[8] = 1;
        rgba.CopyTo(p.AsSpan(9));
        return Add(name, AssetBundleEntryKind.Texture, p);
    }

    /// <summary>A scene of the build list, by its path and level name, that this bundle carries.</summary>
    public AssetBundleWriter AddScene(string scenePath, string levelName)
    {
        ArgumentException.ThrowIfNullOrEmpty(levelName);
        // The path becomes the entry name and the level name is the whole payload; BundleScenes
        // keys its registered scenes by level name.
        return Add(scenePath, AssetBundleEntryKind.Scene, AssetBundleFile.Utf8.GetBytes(levelName));
    }

    private AssetBundleWriter Add(string name, AssetBundleEntryKind kind, byte[] payload)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        CheckString(name);
        if (!_names.Add(name)) throw new ArgumentException($"'{name}' is already in bundle '{BundleName}'", nameof(name));
        if (_entries.Count >= AssetBundleFile.MaxEntries) throw new InvalidOperationException("too many entries");
        _entries.Add((name, kind, payload));
        return this;
    }

    private static void CheckString(string s)
    {
        // Counts encoded bytes, not characters, because WriteString stores the byte count in a
        // ushort; the limit must therefore stay within 65535.
        if (AssetBundleFile.Utf8.GetByteCount(s) > AssetBundleFile.MaxStringBytes)
            throw new ArgumentException("name too long", nameof(s));
    }

    public byte[] ToArray()
    {
        using var ms = new MemoryStream();
        Write(ms);
        return ms.ToArray();
    }

    public void Write(Stream output)
    {
        ArgumentNullException.ThrowIfNull(output);
        // The table is built in memory first because the header, which precedes it, holds its
        // length and CRC. The output is then written strictly forward and need not be seekable.
        using var table = new MemoryStream();
        using (var w = new BinaryWriter(table, AssetBundleFile.Utf8, leaveOpen: true))
        {
            WriteString(w, BundleName);
            w.Write((ushort)_dependencies.Count);
            foreach (var d in _dependencies) WriteString(w, d);
            w.Write((uint)_entries.Count);
            // Offsets count from the start of the payload area, so they don't depend on the
            // table's size. Payloads of 10, 5 and 7 bytes get offsets 0, 10 and 15.
            long offset = 0;
            foreach (var (name, kind, payload) in _entries)
            {
                WriteString(w, name);
                w.Write((byte)kind);
                w.Write((ulong)offset);
                w.Write((uint)payload.Length);
                w.Write(System.IO.Hashing.Crc32.HashToUInt32(payload));
                offset += payload.Length;
            }
        }
        var tableBytes = table.ToArray();
        Span<byte> header = stackalloc byte[AssetBundleFile.HeaderSize];
        // The magic fills bytes 0 to 3; version, a zero field, table length and table CRC follow
        // at 4, 6, 8 and 12.
        AssetBundleFile.Magic.CopyTo(header);
        BinaryPrimitives.WriteUInt16LittleEndian(header.Slice(4), AssetBundleFile.FormatVersion);
        BinaryPrimitives.WriteUInt16LittleEndian(header.Slice(6), 0);
        BinaryPrimitives.WriteUInt32LittleEndian(header.Slice(8), (uint)tableBytes.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(header.Slice(12), System.IO.Hashing.Crc32.HashToUInt32(tableBytes));
        output.Write(header);
        output.Write(tableBytes);
        // No padding or separators may go between payloads, since the table's offsets are plain
        // running sums of their lengths.
        foreach (var e in _entries) output.Write(e.payload);
    }

    /// <summary>Saves the bundle through the atomic writer: a crash leaves the old file or the new one.</summary>
    public void WriteToFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        AtomicFile.Write(path, Write);
    }

    private static void WriteString(BinaryWriter w, string s)
    {
        // The prefix is a fixed two-byte little-endian byte count, unlike the variable-length one
        // of BinaryWriter.Write(string). "ab" is written as 02 00 61 62.
        var b = AssetBundleFile.Utf8.GetBytes(s);
        w.Write((ushort)b.Length);
        w.Write(b);
    }
}
