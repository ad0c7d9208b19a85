using QCompress = Zobra.Quenta.Compress;

namespace ResManager;

/// <summary>The LZMA-alone ".7z" files of bundle downloads, through the framework's one codec.</summary>
public static class Compress
{
    public const string EXTENSION = QCompress.EXTENSION;

    public static bool IsCompressFile(string? file_name) => QCompress.IsCompressFile(file_name);

    public static string GetCompressFileName(string file_name) => QCompress.GetCompressFileName(file_name);

    public static string GetDefaultFileName(string compress_file_name) => QCompress.GetDefaultFileName(compress_file_name);

    public static bool CompressFile(string in_file, string? out_file = null) => CompressFileLZMA(in_file, out_file ?? GetCompressFileName(in_file));

    /// <summary>False, logged, for a missing or undecodable archive; the archive's declared length is checked against <paramref name="maxLength"/> when given.</summary>
    public static bool DecompressFile(string in_file, string? out_file = null, long maxLength = -1) =>
        QCompress.DecompressFile(in_file, out_file ?? GetDefaultFileName(in_file), maxLength);

    public static bool CompressFileLZMA(string inFile, string outFile)
    {
        if (!File.Exists(inFile)) return false;
        try
        {
            QCompress.CompressFileLZMA(inFile, outFile);
            return true;
        }
        catch (Exception e)
        {
            Debug.LogError(e.Message);
            return false;
        }
    }

    public static bool DecompressFileLZMA(string inFile, string outFile) => DecompressFile(inFile, outFile);
}
