using System.Buffers;
using System.Buffers.Binary;
using System.Text;

namespace Engine;

/// <summary>
/// The parsed form of one bundle file. Layout (little-endian):
/// <code>
/// "PLAB"  u16 version(1)  u16 flags(0)  u32 tableLength  u32 tableCrc32
/// table:  str bundleName  u16 depCount {str dep}  u32 entryCount {str name  u8 kind  u64 offset  u32 length  u32 crc32}
/// payload area (entry offsets count from its start)
/// </code>
/// str = u16 byte count + UTF-8. Payloads: Text/Binary raw; Audio = u16 channels, u32 frequency,
/// u8 sample format (1 PCM16, 2 float32), u32 frames, interleaved samples; Texture = u32 width,
/// u32 height, u8 format (1 RGBA32), rows bottom-up; Scene = UTF-8 level name (the entry name is the
/// scene path). Every length and offset is checked against the file, so a truncated or hostile file
/// is refused with <see cref="InvalidDataException"/> instead of over-reading or allocating wildly.
/// </summary>
public sealed class AssetBundleFile : IDisposable
{
    public const int FormatVersion = 1;
    internal const int HeaderSize = 16;
    internal static ReadOnlySpan<byte> Magic => "PLAB"u8;
    internal const int MaxStringBytes = 4096;
    internal const int MaxEntries = 1 << 20;
    internal const int MaxDependencies = 4096;
    internal const int MaxTextureSide = 16384;
    internal const int MaxChannels = 8;
    internal const int MaxFrequency = 384000;

    // The whole file when parsed from memory; else the open file, from which each payload is read alone.
    private readonly byte[]? _data;
    private readonly FileStream? _file;
    private readonly long _payloadStart;
    private readonly Dictionary<string, AssetBundleFileEntry> _byName;

    public string Name { get; }
    public IReadOnlyList<string> Dependencies { get; }
    public IReadOnlyList<AssetBundleFileEntry> Entries { get; }

    private AssetBundleFile(byte[]? data, FileStream? file, long payloadStart, string name, List<string> deps, List<AssetBundleFileEntry> entries)
    {
        _data = data;
        _file = file;
        _payloadStart = payloadStart;
        Name = name;
        Dependencies = deps;
        Entries = entries;
        _byName = new Dictionary<string, AssetBundleFileEntry>(StringComparer.Ordinal);
        foreach (var e in entries) _byName.TryAdd(e.Name, e);
    }

    /// <summary>The entry with exactly this name, or null.</summary>
    public AssetBundleFileEntry? Find(string name) => _byName.GetValueOrDefault(name);

    /// <summary>The largest bundle file read: a bundle is one array, and none of ours comes near it.</summary>
    public const long MaxFileBytes = 1L << 30;

    /// <summary>
    /// Opens and parses a bundle file; only a regular file within <see cref="MaxFileBytes"/> is read.
    /// Only the header and the table are read now; each payload is read from the file when it is
    /// asked for, so a clip of a big bundle costs its own bytes only. The file stays open until
    /// <see cref="Dispose"/> (a bundle's Unload), so a file moved into its place later does not change it.
    /// </summary>
    public static AssetBundleFile Read(string path)
    {
        var file = BoundedFile.OpenRead(path, MaxFileBytes, FileOptions.RandomAccess);
        try
        {
            long length = file.Length;
            var header = new byte[HeaderSize];
            if (length < HeaderSize) throw new InvalidDataException("not a bundle file (bad magic)");
            file.ReadExactly(header);
            uint tableLength = CheckHeader(header, length);
            var head = new byte[HeaderSize + (int)tableLength];
            header.CopyTo(head, 0);
            file.ReadExactly(head, HeaderSize, (int)tableLength);
            return ParseTable(head, length, null, file);
        }
        catch (EndOfStreamException)
        {
            file.Dispose();
            throw new InvalidDataException("bundle file ends early");
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    /// <summary>Parses a whole bundle file; the array is kept (not copied) for later payload reads.</summary>
    public static AssetBundleFile Parse(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        CheckHeader(data, data.Length);
        return ParseTable(data, data.Length, data, null);
    }

    /// <summary>Checks magic and version; the table's length, which fits the file.</summary>
    private static uint CheckHeader(byte[] data, long fileLength)
    {
        if (data.Length < HeaderSize || !data.AsSpan(0, 4).SequenceEqual(Magic))
            throw new InvalidDataException("not a bundle file (bad magic)");
        int version = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(4));
        if (version != FormatVersion)
            throw new InvalidDataException($"unsupported bundle format version {version}");
        uint tableLength = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(8));
        if (tableLength > fileLength - HeaderSize)
            throw new InvalidDataException("bundle table runs past the end of the file");
        return tableLength;
    }

    /// <param name="head">The header and the whole table (and, parsed from memory, the rest of the file).</param>
    private static AssetBundleFile ParseTable(byte[] head, long fileLength, byte[]? data, FileStream? file)
    {
        uint tableLength = BinaryPrimitives.ReadUInt32LittleEndian(head.AsSpan(8));
        uint tableCrc = BinaryPrimitives.ReadUInt32LittleEndian(head.AsSpan(12));
        var table = head.AsSpan(HeaderSize, (int)tableLength);
        if (System.IO.Hashing.Crc32.HashToUInt32(table) != tableCrc)
            throw new InvalidDataException("bundle table checksum mismatch");

        long payloadStart = HeaderSize + (long)tableLength;
        long payloadLength = fileLength - payloadStart;
        var r = new SpanReader(table);
        string name = r.String();
        int depCount = r.U16();
        if (depCount > MaxDependencies) throw new InvalidDataException("too many dependencies");
        var deps = new List<string>(depCount);
        for (int i = 0; i < depCount; i++) deps.Add(r.String());
        uint entryCount = r.U32();
        // Each entry needs at least 19 bytes of table, which bounds the count before any allocation.
        if (entryCount > MaxEntries || entryCount * 19L > r.Remaining)
            throw new InvalidDataException("entry count does not fit the table");
        var entries = new List<AssetBundleFileEntry>((int)entryCount);
        for (int i = 0; i < entryCount; i++)
        {
            string en = r.String();
            if (en.Length == 0) throw new InvalidDataException("empty entry name");
            byte kind = r.U8();
            if (!Enum.IsDefined((AssetBundleEntryKind)kind)) throw new InvalidDataException($"unknown entry kind {kind} of '{en}'");
            ulong offset = r.U64();
            uint length = r.U32();
            uint crc = r.U32();
            if (length > int.MaxValue || offset > (ulong)payloadLength || length > (ulong)payloadLength - offset)
                throw new InvalidDataException($"entry '{en}' runs past the end of the file");
            entries.Add(new AssetBundleFileEntry(en, (AssetBundleEntryKind)kind, (long)offset, (int)length, crc));
        }
        if (r.Remaining != 0) throw new InvalidDataException("trailing bytes in the bundle table");
        return new AssetBundleFile(data, file, payloadStart, name, deps, entries);
    }

    /// <summary>The entry's payload after its checksum has been verified.</summary>
    public ReadOnlySpan<byte> Payload(AssetBundleFileEntry entry)
    {
        var span = _data != null ? _data.AsSpan((int)(_payloadStart + entry.Offset), entry.Length) : ReadEntry(entry);
        if (System.IO.Hashing.Crc32.HashToUInt32(span) != entry.Crc)
            throw new InvalidDataException($"payload checksum mismatch of '{entry.Name}'");
        return span;
    }

    private byte[] ReadEntry(AssetBundleFileEntry entry)
    {
        var bytes = new byte[entry.Length];
        ReadAt(entry, 0, bytes);
        return bytes;
    }

    /// <summary>Fills <paramref name="into"/> from the entry's payload at <paramref name="at"/>.</summary>
    private void ReadAt(AssetBundleFileEntry entry, long at, Span<byte> into)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        try
        {
            int read = 0;
            while (read < into.Length)
            {
                // Positioned reads: clips may be read from worker threads at once.
                int n = RandomAccess.Read(_file!.SafeFileHandle, into[read..], _payloadStart + entry.Offset + at + read);
                if (n == 0) throw new InvalidDataException($"payload of '{entry.Name}' ends early (the file shrank)");
                read += n;
            }
        }
        catch (IOException e)
        {
            throw new InvalidDataException($"payload of '{entry.Name}' could not be read: {e.Message}");
        }
    }

    private bool _disposed;

    /// <summary>Closes the file a bundle read from a path keeps open; payloads can no longer be read.</summary>
    public void Dispose()
    {
        _disposed = true;
        if (_file != null) _file.Dispose();
    }

    public string DecodeText(AssetBundleFileEntry entry)
    {
        try { return Utf8.GetString(Payload(entry)); }
        catch (DecoderFallbackException) { throw new InvalidDataException($"invalid UTF-8 in '{entry.Name}'"); }
    }

    public byte[] DecodeBytes(AssetBundleFileEntry entry) => Payload(entry).ToArray();

    /// <summary>Interleaved float samples in [-1, 1], with the clip's channel count and frequency.</summary>
    public (int channels, int frequency, float[] samples) DecodeAudio(AssetBundleFileEntry entry)
    {
        int ch = 0, freq = 0;
        var samples = DecodeAudio(entry, (channels, frequency, frames) =>
        {
            (ch, freq) = (channels, frequency);
            return new float[(long)frames * channels];
        });
        return (ch, freq, samples);
    }

    /// <summary>
    /// Decodes the samples into the buffer that <paramref name="target"/> gives for the entry's channel
    /// count, frequency and frame count (at least channels × frames long), so a clip can be filled
    /// without a second copy; returns that buffer.
    /// </summary>
    public float[] DecodeAudio(AssetBundleFileEntry entry, Func<int, int, int, float[]> target)
    {
        Expect(entry, AssetBundleEntryKind.Audio);
        if (_data != null)
        {
            var payload = Payload(entry);
            var (channels, frequency, frames, bytesPerSample) = AudioHeader(payload, entry);
            var samples = Target(target, channels, frequency, frames);
            ToFloats(payload[AudioHeaderSize..], bytesPerSample, samples);
            return samples;
        }
        return DecodeAudioFromFile(entry, target);
    }

    private const int AudioHeaderSize = 11;

    /// <summary>Channels, frequency, frames and bytes a sample of an audio payload, checked against its length.</summary>
    private static (int channels, int frequency, int frames, int bytesPerSample) AudioHeader(ReadOnlySpan<byte> payload, AssetBundleFileEntry entry)
    {
        var r = new SpanReader(payload);
        int channels = r.U16();
        uint frequency = r.U32();
        byte format = r.U8();
        uint frames = r.U32();
        if (channels < 1 || channels > MaxChannels) throw new InvalidDataException($"bad channel count {channels} of '{entry.Name}'");
        if (frequency < 1 || frequency > MaxFrequency) throw new InvalidDataException($"bad frequency {frequency} of '{entry.Name}'");
        int bytesPerSample = format switch
        {
            (byte)AudioSampleFormat.Pcm16 => 2,
            (byte)AudioSampleFormat.Float32 => 4,
            _ => throw new InvalidDataException($"unknown sample format {format} of '{entry.Name}'"),
        };
        long count = (long)frames * channels;
        if (count * bytesPerSample != entry.Length - AudioHeaderSize) throw new InvalidDataException($"sample data of '{entry.Name}' has the wrong length");
        return (channels, (int)frequency, (int)frames, bytesPerSample);
    }

    private static float[] Target(Func<int, int, int, float[]> target, int channels, int frequency, int frames)
    {
        var samples = target(channels, frequency, frames);
        if (samples.Length < (long)frames * channels) throw new ArgumentException("the sample buffer is too short", nameof(target));
        return samples;
    }

    private static void ToFloats(ReadOnlySpan<byte> body, int bytesPerSample, Span<float> samples)
    {
        int count = body.Length / bytesPerSample;
        if (bytesPerSample == 2)
            for (int i = 0; i < count; i++)
                samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body.Slice(i * 2)) / 32768f;
        else
            for (int i = 0; i < count; i++)
                samples[i] = BinaryPrimitives.ReadSingleLittleEndian(body.Slice(i * 4));
    }

    // A clip read from the file goes through a small buffer into its own samples: no copy of the
    // payload is made, and the checksum is taken on the way (a damaged clip then fails as a whole).
    private const int ChunkBytes = 64 * 1024;

    private float[] DecodeAudioFromFile(AssetBundleFileEntry entry, Func<int, int, int, float[]> target)
    {
        if (entry.Length < AudioHeaderSize) throw new InvalidDataException("bundle data ends early");
        Span<byte> head = stackalloc byte[AudioHeaderSize];
        ReadAt(entry, 0, head);
        var (channels, frequency, frames, bytesPerSample) = AudioHeader(head, entry);
        var crc = new System.IO.Hashing.Crc32();
        crc.Append(head);
        // Checked before the clip is made, as a payload from memory is.
        var chunk = ArrayPool<byte>.Shared.Rent(ChunkBytes);
        try
        {
            for (long done = AudioHeaderSize; done < entry.Length;)
            {
                int n = (int)Math.Min(ChunkBytes, entry.Length - done);
                ReadAt(entry, done, chunk.AsSpan(0, n));
                crc.Append(chunk.AsSpan(0, n));
                done += n;
            }
            if (crc.GetCurrentHashAsUInt32() != entry.Crc)
                throw new InvalidDataException($"payload checksum mismatch of '{entry.Name}'");
            var samples = Target(target, channels, frequency, frames);
            int at = 0;
            for (long done = AudioHeaderSize; done < entry.Length;)
            {
                int n = (int)Math.Min(ChunkBytes, entry.Length - done);
                ReadAt(entry, done, chunk.AsSpan(0, n));
                ToFloats(chunk.AsSpan(0, n), bytesPerSample, samples.AsSpan(at));
                at += n / bytesPerSample;
                done += n;
            }
            return samples;
        }
        finally { ArrayPool<byte>.Shared.Return(chunk); }
    }

    /// <summary>RGBA32 pixels, rows bottom-up.</summary>
    public (int width, int height, byte[] rgba) DecodeTexture(AssetBundleFileEntry entry)
    {
        Expect(entry, AssetBundleEntryKind.Texture);
        var r = new SpanReader(Payload(entry));
        uint w = r.U32(), h = r.U32();
        byte format = r.U8();
        if (format != 1) throw new InvalidDataException($"unknown texture format {format} of '{entry.Name}'");
        if (w < 1 || h < 1 || w > MaxTextureSide || h > MaxTextureSide) throw new InvalidDataException($"bad texture size {w}x{h} of '{entry.Name}'");
        if ((long)w * h * 4 != r.Remaining) throw new InvalidDataException($"pixel data of '{entry.Name}' has the wrong length");
        return ((int)w, (int)h, r.Rest().ToArray());
    }

    /// <summary>The level name a scene entry refers to.</summary>
    public string DecodeSceneLevelName(AssetBundleFileEntry entry)
    {
        Expect(entry, AssetBundleEntryKind.Scene);
        return DecodeText(entry);
    }

    private static void Expect(AssetBundleFileEntry entry, AssetBundleEntryKind kind)
    {
        if (entry.Kind != kind) throw new InvalidOperationException($"'{entry.Name}' is {entry.Kind}, not {kind}");
    }

    internal static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private ref struct SpanReader(ReadOnlySpan<byte> span)
    {
        private readonly ReadOnlySpan<byte> _s = span;
        private int _p;

        public readonly int Remaining => _s.Length - _p;

        private ReadOnlySpan<byte> Take(int n)
        {
            if (n > Remaining) throw new InvalidDataException("bundle data ends early");
            var r = _s.Slice(_p, n);
            _p += n;
            return r;
        }

        public byte U8() => Take(1)[0];
        public ushort U16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));
        public uint U32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));
        public ulong U64() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));
        public ReadOnlySpan<byte> Rest() => Take(Remaining);

        public string String()
        {
            int n = U16();
            if (n > MaxStringBytes) throw new InvalidDataException("string too long in bundle table");
            try { return Utf8.GetString(Take(n)); }
            catch (DecoderFallbackException) { throw new InvalidDataException("invalid UTF-8 in bundle table"); }
        }
    }
}
