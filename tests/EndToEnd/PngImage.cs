/*
 * Turns PNG screenshots into plain RGBA bytes, so that tests can ask what colour shows where, and
 * writes such pictures back to disk. Load reads a file and hands it to Decode, which gathers the
 * compressed data, inflates it, undoes the row filters and widens the pixels to four channels.
 * FromRgba enters with raw pixels instead. Both end in the private constructor, and the indexer,
 * Count, DistinctColours and Save then only read that one buffer.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace EndToEnd;

/// <summary>
/// A small PNG reader for the screenshots: 8-bit greyscale, RGB or RGBA, not interlaced.
/// Pixels are kept as RGBA with row 0 at the top, as in the file.
/// </summary>
public sealed class PngImage
{
    public int Width { get; }
    public int Height { get; }
    /// <summary>
    /// Four bytes a pixel, row after row: the pixel at (x, y) starts at (y * Width + x) * 4, so in
    /// a picture 10 wide (3, 2) starts at 92.
    /// </summary>
    private readonly byte[] _rgba;

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    /// <summary>
    /// Callers keep x and y inside the picture: the offset is computed from both together, so x
    /// equal to Width names the first pixel of the next row.
    /// </summary>
    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            int i = (y * Width + x) * 4;
            return (_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
        }
    }

    public static PngImage Load(string path) => Decode(File.ReadAllBytes(path));

    /// <summary>
    /// The array is kept, not copied, so the caller must not change it afterwards.
    /// </summary>
    public static PngImage FromRgba(int width, int height, byte[] rgba) =>
        rgba.Length == width * height * 4 ? new PngImage(width, height, rgba) : throw new ArgumentException("wrong pixel count", nameof(rgba));

    /// <summary>Writes the picture as an RGB PNG (kept as a test artifact).</summary>
    public void Save(string path)
    {
        using var file = File.Create(path);
        file.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)Width);
        // Bit depth 8 and colour type 2 (RGB) follow the two sizes; the last three bytes stay zero
        // for standard compression, standard filtering and no interlacing.
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), (uint)Height);
        header[8] = 8;
        header[9] = 2;
        Chunk(file, "IHDR", header);
        using var packed = new MemoryStream();
        // The compressor must be disposed before the packed bytes are read, since only then is the
        // end of its stream written; leaveOpen keeps the memory stream usable after that.
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            // Byte 0 of the row is its filter type and stays 0 (none), so colours are stored as
            // they are, from index 1. Alpha is dropped.
            var row = new byte[Width * 3 + 1];
            for (int y = 0; y < Height; y++)
            {
                for (int x = 0; x < Width; x++)
                {
                    int i = (y * Width + x) * 4;
                    row[1 + x * 3] = _rgba[i];
                    row[2 + x * 3] = _rgba[i + 1];
                    row[3 + x * 3] = _rgba[i + 2];
                }
                z.Write(row);
            }
        }
        Chunk(file, "IDAT", packed.ToArray());
        Chunk(file, "IEND", []);
    }

    private static void Chunk(Stream to, string type, byte[] body)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteUInt32BigEndian(head, (uint)body.Length);
        System.Text.Encoding.ASCII.GetBytes(type, head.AsSpan(4));
        to.Write(head);
        to.Write(body);
        // The checksum covers the type and the body but not the length, hence the slice from 4.
        var hasher = new System.IO.Hashing.Crc32();
        hasher.Append(head.AsSpan(4));
        hasher.Append(body);
        uint crc = hasher.GetCurrentHashAsUInt32();
        var tail = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        to.Write(tail);
    }

    public static PngImage Decode(byte[] data)
    {
        ReadOnlySpan<byte> sig = [137, 80, 78, 71, 13, 10, 26, 10];
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(sig))
            throw new InvalidDataException("not a PNG file");
        int pos = 8, width = 0, height = 0, colorType = -1;
        using var idat = new MemoryStream();
        while (pos + 8 <= data.Length)
        {
            int len = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            // A length above int.MaxValue turns negative in the cast. The 12 is the length, type
            // and checksum fields, four bytes each.
            if (len < 0 || pos + 12 + len > data.Length)
                throw new InvalidDataException("truncated PNG chunk " + type);
            var body = data.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                width = (int)BinaryPrimitives.ReadUInt32BigEndian(body);
                height = (int)BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
                int depth = body[8];
                colorType = body[9];
                if (depth != 8 || body[12] != 0 || colorType is not (0 or 2 or 6))
                    throw new InvalidDataException($"unsupported PNG: depth {depth}, colour type {colorType}, interlace {body[12]}");
            }
            else if (type == "IDAT")
            {
                // One zlib stream may be split over several IDAT chunks, so the pieces are joined
                // in file order before inflating.
                idat.Write(body);
            }
            else if (type == "IEND")
            {
                break;
            }
            pos += 12 + len;
        }
        if (width <= 0 || height <= 0)
            throw new InvalidDataException("PNG without a header");
        int channels = colorType switch { 0 => 1, 2 => 3, _ => 4 };
        int stride = width * channels;
        // Each row carries a filter byte ahead of its pixels: 2x2 in RGB has stride 6 and needs 14
        // bytes.
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            int read = 0;
            // A single Read may return less than asked for, so it repeats until the buffer is
            // full.
            while (read < raw.Length)
            {
                int n = z.Read(raw, read, raw.Length - read);
                if (n == 0) throw new InvalidDataException("PNG image data ends early");
                read += n;
            }
        }
        var pixels = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            var src = raw.AsSpan(y * (stride + 1) + 1, stride);
            var dst = pixels.AsSpan(y * stride, stride);
            var prev = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : Span<byte>.Empty;
            for (int i = 0; i < stride; i++)
            {
                // Left, above and above-left bytes, zero outside the picture. They come from
                // already restored output, so rows must run downwards and bytes left to right.
                int a = i >= channels ? dst[i - channels] : 0;
                int b = y > 0 ? prev[i] : 0;
                int c = y > 0 && i >= channels ? prev[i - channels] : 0;
                int v = filter switch
                {
                    0 => src[i],
                    1 => src[i] + a,
                    2 => src[i] + b,
                    3 => src[i] + ((a + b) >> 1),
                    4 => src[i] + Paeth(a, b, c),
                    _ => throw new InvalidDataException("bad PNG filter " + filter),
                };
                // Filter sums wrap modulo 256: 250 + 10 is stored as 4.
                dst[i] = (byte)v;
            }
        }
        var rgba = new byte[width * height * 4];
        for (int p = 0; p < width * height; p++)
        {
            if (channels == 1) { rgba[p * 4] = rgba[p * 4 + 1] = rgba[p * 4 + 2] = pixels[p]; rgba[p * 4 + 3] = 255; }
            else if (channels == 3) { rgba[p * 4] = pixels[p * 3]; rgba[p * 4 + 1] = pixels[p * 3 + 1]; rgba[p * 4 + 2] = pixels[p * 3 + 2]; rgba[p * 4 + 3] = 255; }
            else Array.Copy(pixels, p * 4, rgba, p * 4, 4);
        }
        return new PngImage(width, height, rgba);
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, ties going to a, then b. With a = 10, b = 20,
        // c = 12 the estimate is 18, the distances are 8, 2 and 6, and b wins.
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>Number of distinct colours (quantised to 4 bits a channel) in a sample grid.</summary>
    public int DistinctColours(int step = 8)
    {
        var set = new HashSet<int>();
        for (int y = 0; y < Height; y += step)
        for (int x = 0; x < Width; x += step)
        {
            var (r, g, b, _) = this[x, y];
            // Keeps the top four bits of each channel, so small shading differences merge: (200,
            // 100, 50) becomes 0xC63.
            set.Add((r >> 4) << 8 | (g >> 4) << 4 | (b >> 4));
        }
        return set.Count;
    }

    /// <summary>Pixels in the rectangle (clipped to the image) whose colour passes <paramref name="test"/>.</summary>
    public int Count(int x0, int y0, int w, int h, Func<byte, byte, byte, bool> test)
    {
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y0 + h); y++)
        for (int x = Math.Max(0, x0); x < Math.Min(Width, x0 + w); x++)
        {
            var (r, g, b, _) = this[x, y];
            if (test(r, g, b))
                n++;
        }
        return n;
    }
}
