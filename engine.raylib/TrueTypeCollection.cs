using System.Buffers.Binary;

namespace Engine.RaylibBackend;

/// <summary>
/// Reads the faces of a TrueType collection (.ttc) and writes one of them out as a standalone
/// .ttf, since raylib loads only single-face files. Table data are copied as they stand.
/// </summary>
public static class TrueTypeCollection
{
    private const uint TtcTag = 0x74746366; // "ttcf"

    /// <summary>True when the bytes start with a collection header.</summary>
    public static bool IsCollection(ReadOnlySpan<byte> data) =>
        data.Length >= 12 && BinaryPrimitives.ReadUInt32BigEndian(data) == TtcTag;

    /// <summary>Number of faces; 1 for a plain font file, 0 for data that is neither.</summary>
    public static int FaceCount(ReadOnlySpan<byte> data)
    {
        if (IsCollection(data))
        {
            uint n = BinaryPrimitives.ReadUInt32BigEndian(data[8..]);
            return data.Length >= 12 + 4L * n ? (int)Math.Min(n, int.MaxValue) : 0;
        }
        return LooksLikeFont(data, 0) ? 1 : 0;
    }

    /// <summary>
    /// The bytes of face <paramref name="index"/> as a standalone font file; a plain font file is
    /// returned unchanged for index 0. Null when the data are damaged or the index is out of range.
    /// </summary>
    public static byte[]? ExtractFace(byte[] data, int index)
    {
        if (!IsCollection(data))
            return index == 0 && LooksLikeFont(data, 0) ? data : null;
        int count = FaceCount(data);
        if (index < 0 || index >= count)
            return null;
        long faceOffset = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(12 + 4 * index));
        if (!LooksLikeFont(data, faceOffset))
            return null;
        int o = (int)faceOffset;
        int numTables = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(o + 4));
        if (o + 12 + 16L * numTables > data.Length)
            return null;

        var tables = new (uint Tag, uint Sum, int Offset, int Length)[numTables];
        long total = 12 + 16L * numTables;
        for (int i = 0; i < numTables; i++)
        {
            var rec = data.AsSpan(o + 12 + 16 * i, 16);
            uint tag = BinaryPrimitives.ReadUInt32BigEndian(rec);
            uint sum = BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
            uint off = BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            uint len = BinaryPrimitives.ReadUInt32BigEndian(rec[12..]);
            if ((long)off + len > data.Length)
                return null;
            tables[i] = (tag, sum, (int)off, (int)len);
            total += (len + 3) & ~3u;
        }
        if (total > int.MaxValue)
            return null;

        var result = new byte[total];
        // Offset table: the face's own header (version and search fields) stays as it is.
        data.AsSpan(o, 12).CopyTo(result);
        int pos = 12 + 16 * numTables;
        for (int i = 0; i < numTables; i++)
        {
            var t = tables[i];
            var rec = result.AsSpan(12 + 16 * i, 16);
            BinaryPrimitives.WriteUInt32BigEndian(rec, t.Tag);
            BinaryPrimitives.WriteUInt32BigEndian(rec[4..], t.Sum);
            BinaryPrimitives.WriteUInt32BigEndian(rec[8..], (uint)pos);
            BinaryPrimitives.WriteUInt32BigEndian(rec[12..], (uint)t.Length);
            data.AsSpan(t.Offset, t.Length).CopyTo(result.AsSpan(pos));
            pos += (t.Length + 3) & ~3;
        }
        return result;
    }

    private static bool LooksLikeFont(ReadOnlySpan<byte> data, long offset)
    {
        if (offset < 0 || offset + 12 > data.Length)
            return false;
        uint version = BinaryPrimitives.ReadUInt32BigEndian(data[(int)offset..]);
        // 1.0 TrueType outlines, "OTTO" CFF outlines, "true" old Apple fonts.
        return version is 0x00010000 or 0x4F54544F or 0x74727565;
    }
}
