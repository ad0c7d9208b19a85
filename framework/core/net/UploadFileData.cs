namespace Zobra;

/// <summary>One file part of a multipart upload.</summary>
public class UploadFileData
{
    public string fieldName = "";
    public string filePath = "";
    public string contentType = "application/octet-stream";
}
