using System.Globalization;
using System.Text;
using Zobra.Quenta.AssetBundleManager;

namespace Zobra.Quenta;

/// <summary>
/// The file sink of one download attempt: the received bytes in "target.download", and beside it the
/// resume state "target.download.state" (the server's validator and the file's length), saved through the
/// atomic writer. Both are made with the first body byte, so an answer without a body leaves no file. A
/// kill at any instant thus leaves the bytes written so far and a complete state file, or no state file
/// (then the bytes are not trusted and the download starts over).
/// </summary>
public class DownloadContent
{
    public enum emState
    {
        Downloading = 0,
        Canceling = 1,
        Completed = 2,
        Failed = 3,
    }

    public const string TEMP_EXTENSION_NAME = ".download";
    public const string STATE_EXTENSION_NAME = ".download.state";
    private const int MaxStateBytes = 4096;

    public emState State = emState.Downloading;
    public string FileFullName;
    public string TempFileFullName => FileFullName + TEMP_EXTENSION_NAME;
    public string StateFileFullName => FileFullName + STATE_EXTENSION_NAME;

    /// <summary>Bytes the temporary file already held when opened: the resume offset.</summary>
    public long LastTimeCompletedLength;

    public byte[]? Buffer;
    public FileStream? FS;
    private string? _pendingState;

    /// <summary>The validator of the bytes held: an entity tag (quoted) or a last-modified date; empty: none.</summary>
    public string Validator = "";

    /// <summary>The whole file's length as the server gave it; 0 or less when unknown.</summary>
    public long FileLength;

    public DownloadContent(string file_name, bool is_new, int bufferSize = 81920)
    {
        FileFullName = file_name;
        Buffer = new byte[Math.Max(4096, bufferSize)];
        IsReady = OpenFile(is_new);
    }

    /// <summary>The held bytes (if any) are open and the folder exists: the attempt can write.</summary>
    public bool IsReady { get; }

    /// <summary>The validator can go in an If-Range header; none means no resumption.</summary>
    public bool CanResume => LastTimeCompletedLength > 0 && Validator.Length > 0;

    public bool OpenFile(bool is_new)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(FileFullName));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            if (!is_new && File.Exists(TempFileFullName) && !HttpAsyDownload.SpecialEscape && OpenFileAsOld()) return true;
            if (File.Exists(TempFileFullName)) ULog.Info("ready old file is error,delete file and restart download.");
            return OpenFileAsNew();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ULog.Error(e.Message);
            CloseFile();
            return false;
        }
    }

    /// <summary>Drops any earlier temporary file and state; the new file is made with the first body byte.</summary>
    public bool OpenFileAsNew()
    {
        FS?.Dispose();
        FS = null;
        FileHelper.DeleteFile(StateFileFullName);
        FileHelper.DeleteFile(TempFileFullName);
        LastTimeCompletedLength = 0;
        Validator = "";
        FileLength = 0;
        _pendingState = null;
        return true;
    }

    /// <summary>Resumes only with a readable state file that holds a validator; else starts over.</summary>
    public bool OpenFileAsOld()
    {
        if (!ReadState(out var validator, out var length)) return false;
        var fs = new FileStream(TempFileFullName, FileMode.Open, FileAccess.ReadWrite, FileShare.Read, 1);
        long held = fs.Length;
        if (length > 0 && held > length)
        {
            fs.Dispose();
            return false;
        }
        FS = fs;
        FS.Position = held;
        LastTimeCompletedLength = held;
        Validator = validator;
        FileLength = length;
        return true;
    }

    private bool ReadState(out string validator, out long length)
    {
        validator = "";
        length = 0;
        try
        {
            if (!File.Exists(StateFileFullName)) return false;
            if (new FileInfo(StateFileFullName).Length > MaxStateBytes) return false;
            foreach (var line in File.ReadAllLines(StateFileFullName, Encoding.UTF8))
            {
                int eq = line.IndexOf('=');
                if (eq <= 0) continue;
                string key = line.Substring(0, eq), value = line.Substring(eq + 1);
                if (key == "validator") validator = value;
                else if (key == "length" && !long.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out length)) return false;
            }
            return validator.Length > 0 && !validator.Any(char.IsControl);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ULog.Warning(e.Message);
            return false;
        }
    }

    /// <summary>Drops the bytes held (the file changed on the server) and writes again from 0.</summary>
    public void StartOver()
    {
        if (FS != null)
        {
            FS.SetLength(0);
            FS.Position = 0;
        }
        LastTimeCompletedLength = 0;
        FileHelper.DeleteFile(StateFileFullName);
        Validator = "";
        FileLength = 0;
        _pendingState = null;
    }

    /// <summary>
    /// Keeps the validator and length for a later run (written with the first body byte when the file is
    /// not made yet); without a validator the state is removed.
    /// </summary>
    public void SaveState(string validator, long fileLength, string url)
    {
        Validator = validator;
        FileLength = fileLength;
        _pendingState = null;
        if (validator.Length == 0 || validator.Any(char.IsControl))
        {
            FileHelper.DeleteFile(StateFileFullName);
            return;
        }
        _pendingState = "validator=" + validator + "\nlength=" + fileLength.ToString(CultureInfo.InvariantCulture) + "\nurl=" + url.Replace('\n', ' ') + "\n";
        if (FS != null) WritePendingState();
    }

    private void WritePendingState()
    {
        if (_pendingState == null) return;
        AtomicFile.WriteAllBytes(StateFileFullName, Encoding.UTF8.GetBytes(_pendingState));
        _pendingState = null;
    }

    public void Write(byte[] bytes, int count)
    {
        if (FS == null)
        {
            // Unbuffered: every block reaches the system at once, so a killed process keeps all it wrote.
            FS = new FileStream(TempFileFullName, FileMode.Create, FileAccess.ReadWrite, FileShare.Read, 1);
            WritePendingState();
        }
        FS.Write(bytes, 0, count);
    }

    public long HeldLength => FS?.Length ?? 0;

    /// <summary>Closes the temporary file; the bytes and the state stay for a later attempt.</summary>
    public void CloseFile()
    {
        try
        {
            FS?.Dispose();
        }
        catch (IOException e)
        {
            ULog.Warning(e.Message);
        }
        FS = null;
    }

    /// <summary>Moves the checked file into place through the atomic writer and removes the state.</summary>
    public void Commit()
    {
        // An empty body made no file.
        if (FS == null && !File.Exists(TempFileFullName)) File.WriteAllBytes(TempFileFullName, Array.Empty<byte>());
        CloseFile();
        AtomicFile.ReplaceWith(TempFileFullName, FileFullName);
        FileHelper.DeleteFile(StateFileFullName);
        State = emState.Completed;
    }

    /// <summary>Removes the temporary file and its state (a finished file that failed its checks).</summary>
    public void Discard()
    {
        CloseFile();
        FileHelper.DeleteFile(TempFileFullName);
        FileHelper.DeleteFile(StateFileFullName);
    }

    public void Close()
    {
        CloseFile();
        Buffer = null;
    }
}
