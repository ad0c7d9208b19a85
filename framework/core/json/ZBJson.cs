namespace Zobra.Quenta;

/// <summary>The framework's JSON reader and writer.</summary>
public static class ZBJson
{
    /// <summary>
    /// The top value wrapped, or null for null, empty or blank text and for text whose first token
    /// cannot begin a value. Raises when the text ends inside an open container or a \u escape.
    /// </summary>
    public static ZBJsonObject? Deserialize(string? json, ZBJsonOptions? options = null)
    {
        if (string.IsNullOrWhiteSpace(json)) return null;
        return ZBJsonParser.Parse(json, false, options) as ZBJsonObject;
    }

    /// <summary>The top value as plain dictionaries, lists, longs, doubles, texts and booleans.</summary>
    public static object? DeserializeWithoutWrapper(string? json, ZBJsonOptions? options = null)
    {
        if (string.IsNullOrWhiteSpace(json)) return null;
        return ZBJsonParser.Parse(json, true, options);
    }

    /// <summary>Compact JSON text of <paramref name="obj"/>; a failure inside is raised.</summary>
    public static string Serialize(object? obj, ZBJsonOptions? options = null) => ZBJsonSerializer.Serialize(obj, options);
}
