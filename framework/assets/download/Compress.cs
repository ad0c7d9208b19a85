using SharpCompress.Compressors.LZMA;

namespace Zobra.Quenta;

/// <summary>
/// The ".7z" files of compressed bundles: the LZMA-alone layout (5 property bytes, the uncompressed
/// length as a 64-bit little-endian integer, the LZMA stream), through SharpCompress.
/// </summary>
public static class Compress
{
    public const string EXTENSION = ".7z";
    private const int HeaderSize = 13;

    public static bool IsCompressFile(string? name) => name != null && name.Contains(EXTENSION, StringComparison.Ordinal);

    public static string GetCompressFileName(string name) => name + EXTENSION;

    public static string GetDefaultFileName(string name) => name.Replace(EXTENSION, "", StringComparison.Ordinal);

    /// <summary>Decodes <paramref name="inFile"/> into <paramref name="outFile"/>; a failure is logged.</summary>
    public static bool DecompressFile(string inFile, string? outFile = null) => DecompressFile(inFile, outFile, -1);

    /// <summary>
    /// Decodes into a temporary file beside the output and moves it into place through the atomic writer;
    /// false (logged, nothing left behind) for a missing input, a declared length that is negative or above
    /// <paramref name="maxLength"/> (when that is not negative), a stream that ends early or will not decode.
    /// </summary>
    public static bool DecompressFile(string inFile, string? outFile, long maxLength)
    {
        outFile ??= GetDefaultFileName(inFile);
        if (!File.Exists(inFile)) return false;
        string temp = outFile + ".decode";
        try
        {
            using (var input = new FileStream(inFile, FileMode.Open, FileAccess.Read, FileShare.Read, 81920))
            using (var output = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 81920))
            {
                var header = new byte[HeaderSize];
                input.ReadExactly(header);
                long length = BitConverter.ToInt64(header, 5);
                if (!BitConverter.IsLittleEndian) length = System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(length);
                if (length < 0 || (maxLength >= 0 && length > maxLength))
                    throw new InvalidDataException("declared length " + length + " is out of bounds");
                using var lzma = LzmaStream.Create(header.AsSpan(0, 5).ToArray(), input, input.Length - HeaderSize, length, leaveOpen: true);
                var buffer = new byte[81920];
                long left = length;
                while (left > 0)
                {
                    int n = lzma.Read(buffer, 0, (int)Math.Min(buffer.Length, left));
                    if (n <= 0) throw new InvalidDataException("the stream ends " + left + " bytes early");
                    output.Write(buffer, 0, n);
                    left -= n;
                }
            }
            AtomicFile.ReplaceWith(temp, outFile);
            return true;
        }
        // Whatever the decoder throws on hostile data, the archive is a failed download.
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            ULog.Error(e.Message);
            try { if (File.Exists(temp)) File.Delete(temp); }
            catch (IOException) { }
            return false;
        }
    }

    /// <summary>Writes the LZMA-alone layout with the encoder's default properties.</summary>
    public static void CompressFile(string inFile, string outFile) => CompressFileLZMA(inFile, outFile);

    public static void CompressFileLZMA(string inFile, string outFile)
    {
        using var input = new FileStream(inFile, FileMode.Open, FileAccess.Read, FileShare.Read, 81920);
        using var output = new FileStream(outFile, FileMode.Create, FileAccess.Write, FileShare.None, 81920);
        byte[] props;
        using (var lzma = LzmaStream.Create(new LzmaEncoderProperties(), false, new NonClosing(output, skip: HeaderSize)))
        {
            props = lzma.Properties;
            input.CopyTo(lzma);
        }
        output.Position = 0;
        output.Write(props, 0, 5);
        output.Write(BitConverter.GetBytes(input.Length));
    }

    // The encoder writes the stream after the header that is filled in once it is done.
    private sealed class NonClosing : Stream
    {
        private readonly Stream _inner;

        public NonClosing(Stream inner, int skip)
        {
            _inner = inner;
            _inner.SetLength(skip);
            _inner.Position = skip;
        }

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => _inner.Length;
        public override long Position { get => _inner.Position; set => throw new NotSupportedException(); }
        public override void Flush() => _inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => _inner.Write(buffer, offset, count);
        public override void Write(ReadOnlySpan<byte> buffer) => _inner.Write(buffer);
    }
}
