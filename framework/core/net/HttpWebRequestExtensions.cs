using System.Globalization;
using System.Net;
using System.Text;

namespace Zobra;

/// <summary>
/// A multipart/form-data upload over the platform's HTTP request. It blocks while it writes, so
/// callers run it off the main thread; the caller sends the request and reads the answer.
/// </summary>
public static class HttpWebRequestExtensions
{
    private const int FileChunk = 1000000;

    public static void UploadFile(this HttpWebRequest request, Dictionary<string, string>? additionalFormData, IEnumerable<UploadFileData>? files)
    {
        ArgumentNullException.ThrowIfNull(request);
        var fields = additionalFormData ?? new Dictionary<string, string>();
        string boundary = Boundary(fields);
        request.ContentType = "multipart/form-data; boundary=" + boundary;
        request.Method = "POST";

        // The body is staged in a temporary file first, so a file that fails half-way is cut out
        // again instead of leaving half a part in what is sent.
        using var staged = new FileStream(Path.GetTempFileName(), FileMode.Create, FileAccess.ReadWrite, FileShare.None, 4096, FileOptions.DeleteOnClose);
        WriteBody(staged, boundary, fields, files);
        var target = request.GetRequestStream();
        try
        {
            EndReqStream(StartReqStream(staged), target);
        }
        finally
        {
            target.Dispose();
        }
    }

    /// <summary>Writes the whole body: the fields, the files that can be read, and the closing delimiter.</summary>
    internal static void WriteBody(Stream body, string boundary, IDictionary<string, string> fields, IEnumerable<UploadFileData>? files)
    {
        string delimiter = "\r\n--" + boundary + "\r\n";
        foreach (var kv in fields)
        {
            body.WriteString(delimiter);
            body.WriteString(string.Format(CultureInfo.InvariantCulture, "Content-Disposition: form-data; name=\"{0}\"\r\n\r\n{1}", HeaderValue(kv.Key), kv.Value));
        }
        if (files != null)
        {
            byte[]? buffer = null;
            foreach (var file in files)
            {
                if (file == null || string.IsNullOrEmpty(file.filePath) || !File.Exists(file.filePath)) continue;
                long start = body.Position;
                try
                {
                    using var input = new FileStream(file.filePath, FileMode.Open, FileAccess.Read, FileShare.Read);
                    body.WriteString(delimiter);
                    body.WriteString(string.Format(CultureInfo.InvariantCulture, "Content-Disposition: form-data; name=\"{0}\"; filename=\"{1}\"\r\nContent-Type: {2}\r\n\r\n",
                        HeaderValue(file.fieldName), HeaderValue(Path.GetFileName(file.filePath)), HeaderLine(file.contentType)));
                    buffer ??= new byte[FileChunk];
                    int read;
                    while ((read = input.Read(buffer, 0, buffer.Length)) > 0) body.Write(buffer, 0, read);
                    body.Flush();
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    ULog.Exception(e);
                    body.SetLength(start);
                    body.Position = start;
                }
            }
        }
        body.WriteString("\r\n--" + boundary + "--");
    }

    /// <summary>27 hyphens and the local time in ticks as hexadecimal, lengthened until no field value contains it.</summary>
    internal static string Boundary(IDictionary<string, string> fields)
    {
        string boundary = "---------------------------" + DateTime.Now.Ticks.ToString("x", CultureInfo.InvariantCulture);
        while (Collides(boundary, fields)) boundary += Guid.NewGuid().ToString("N");
        return boundary;
    }

    private static bool Collides(string boundary, IDictionary<string, string> fields)
    {
        foreach (var kv in fields)
            if ((kv.Value ?? "").Contains(boundary, StringComparison.Ordinal)) return true;
        return false;
    }

    // A quoted header parameter: quotes and line breaks are percent-escaped as browsers do, so a
    // name cannot end its quotes or start a header line of its own.
    private static string HeaderValue(string? s) =>
        (s ?? "").Replace("\"", "%22", StringComparison.Ordinal).Replace("\r", "%0D", StringComparison.Ordinal).Replace("\n", "%0A", StringComparison.Ordinal);

    private static string HeaderLine(string? s) => string.IsNullOrEmpty(s)
        ? "application/octet-stream"
        : s.Replace("\r", "", StringComparison.Ordinal).Replace("\n", "", StringComparison.Ordinal);

    public static Stream StartReqStream(Stream stream) => stream;

    /// <summary>Flushes <paramref name="op"/> when it is the target; otherwise copies it from the start into the target and closes it. The target is closed last.</summary>
    public static void EndReqStream(Stream op, Stream target)
    {
        try
        {
            if (ReferenceEquals(op, target))
            {
                op.Flush();
                return;
            }
            try
            {
                op.Position = 0;
                var buffer = new byte[1048576];
                int read;
                while ((read = op.Read(buffer, 0, buffer.Length)) > 0) target.Write(buffer, 0, read);
                target.Flush();
            }
            finally
            {
                op.Dispose();
            }
        }
        finally
        {
            target.Dispose();
        }
    }
}
