using System.Runtime.InteropServices;
using System.Text;

namespace Engine;

/// <summary>
/// Reads a file from outside the program (a save, a setting, a download) only when it is a regular
/// file no larger than the caller's bound, so a named pipe, a device or a huge file in its place never
/// blocks the reader or fills the memory. Refusals raise <see cref="InvalidDataException"/>, which
/// readers treat like any damaged file.
/// </summary>
public static class BoundedFile
{
    /// <summary>The bytes of <paramref name="path"/>; raises when it is missing, not a regular file or larger than <paramref name="maxBytes"/>.</summary>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        using var stream = OpenRead(path, maxBytes, FileOptions.SequentialScan);
        var bytes = new byte[stream.Length];
        int read = 0;
        while (read < bytes.Length)
        {
            int n = stream.Read(bytes, read, bytes.Length - read);
            if (n == 0) break;
            read += n;
        }
        // A file that grew while it was read is taken as it was when opened; one that shrank, as it is.
        return read == bytes.Length ? bytes : bytes[..read];
    }

    /// <summary>
    /// <paramref name="path"/> opened for reading, checked as <see cref="ReadAllBytes"/> checks it, for a
    /// reader that takes only the parts it needs.
    /// </summary>
    public static FileStream OpenRead(string path, long maxBytes, FileOptions options = FileOptions.None)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        CheckRegular(path);
        // Opening a pipe would wait for a writer: only now, with a regular file, is it opened.
        var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, options);
        if (stream.Length > maxBytes)
        {
            stream.Dispose();
            throw TooLarge(path, maxBytes);
        }
        return stream;
    }

    /// <summary>
    /// <paramref name="path"/> opened to append to (made when missing, with <paramref name="unixMode"/>
    /// where the platform has modes); raises <see cref="InvalidDataException"/> when something that is
    /// not a regular file is there, so a pipe or a device is never opened to be written.
    /// </summary>
    public static FileStream OpenAppend(string path, FileShare share = FileShare.Read, UnixFileMode? unixMode = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (Directory.Exists(path)) throw new InvalidDataException(path + " is a folder, not a file");
        if (File.Exists(path))
        {
            var kind = Kind(path);
            if (kind is not (FileKind.Regular or FileKind.Unknown))
                throw new InvalidDataException(path + " is not a regular file (" + kind.ToString().ToLowerInvariant() + ")");
        }
        var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = share };
        if (unixMode is { } mode && !OperatingSystem.IsWindows()) options.UnixCreateMode = mode;
        return new FileStream(path, options);
    }

    /// <summary>The UTF-8 text of <paramref name="path"/> (a byte-order mark is dropped), bounded as <see cref="ReadAllBytes"/>.</summary>
    public static string ReadAllText(string path, long maxBytes)
    {
        var bytes = ReadAllBytes(path, maxBytes);
        var span = bytes.AsSpan();
        if (span.StartsWith(Encoding.UTF8.Preamble)) span = span[Encoding.UTF8.Preamble.Length..];
        return Encoding.UTF8.GetString(span);
    }

    /// <summary>True for an existing regular file (a link is followed).</summary>
    public static bool IsRegularFile(string path)
    {
        if (!File.Exists(path)) return false;
        return Kind(path) is FileKind.Regular or FileKind.Unknown;
    }

    private static void CheckRegular(string path)
    {
        if (Directory.Exists(path)) throw new InvalidDataException(path + " is a folder, not a file");
        if (!File.Exists(path)) throw new FileNotFoundException("no such file", path);
        var kind = Kind(path);
        if (kind is FileKind.Regular) return;
        if (kind is FileKind.Unknown)
        {
            // Without the file's type, a size of 0 is what pipes and devices report: nothing to read.
            if (new FileInfo(path).Length == 0) throw new InvalidDataException(path + " is empty or not a regular file");
            return;
        }
        throw new InvalidDataException(path + " is not a regular file (" + kind.ToString().ToLowerInvariant() + ")");
    }

    private static InvalidDataException TooLarge(string path, long maxBytes) =>
        new(path + " is larger than " + maxBytes + " bytes");

    private enum FileKind { Unknown, Regular, Pipe, Device, Socket, Other }

    private const int TypeMask = 0xF000;
    private const int TypeFifo = 0x1000;
    private const int TypeCharDevice = 0x2000;
    private const int TypeBlockDevice = 0x6000;
    private const int TypeRegular = 0x8000;
    private const int TypeSocket = 0xC000;

    private static bool s_noStat;

    // The runtime's own native layer reports the type bits of a file the same way on every Unix; the
    // mode is its second 32-bit field. Windows has no pipes or devices under ordinary paths.
    private static unsafe FileKind Kind(string path)
    {
        if (OperatingSystem.IsWindows() || s_noStat) return FileKind.Unknown;
        byte* status = stackalloc byte[512];
        try
        {
            if (SystemNative_Stat(path, status) != 0) return FileKind.Unknown;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_noStat = true;
            return FileKind.Unknown;
        }
        int mode = *(int*)(status + 4);
        return (mode & TypeMask) switch
        {
            TypeRegular => FileKind.Regular,
            TypeFifo => FileKind.Pipe,
            TypeCharDevice or TypeBlockDevice => FileKind.Device,
            TypeSocket => FileKind.Socket,
            _ => FileKind.Other,
        };
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", SetLastError = true)]
    private static extern unsafe int SystemNative_Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte* output);
}
