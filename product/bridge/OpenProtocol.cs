using System.Text;
using Zobra.Quenta;

namespace Zobra.Product;

/// <summary>
/// Route-style requests to the Android layer: "zobra://area/verb", with "?" and a JSON argument
/// object when there are arguments, answered at once by a JSON object {Status, Message, Data}
/// where Status 1 is success and Data is the result as JSON text. Main thread; no state.
/// The log shows each request and reply, except that on routes carrying key-chain values or
/// account data the argument values (other than "key") and the reply's Data are masked.
/// </summary>
public static class OpenProtocol
{
    public const string Prefix = "zobra://";

    private const string Masked = "***";

    /// <summary>The reply of the Android layer, filled by member name.</summary>
    public class OpenProtocolReturnData
    {
        public int Status;
        public string? Message;
        public string? Data;
    }

    /// <summary>Success only: the reply's Data is not read, so any text there is fine.</summary>
    public static bool Invoke(string url, object? keyValueObject) => Send(url, keyValueObject, false, out _);

    public static ZBJsonObject? InvokeDirectly(string url, object? keyValueObject) =>
        Invoke(url, keyValueObject, out var data) ? data : null;

    /// <summary>Success and the result: Data that is not JSON is then a failure, logged.</summary>
    public static bool Invoke(string url, object? keyValueObject, out ZBJsonObject? data) => Send(url, keyValueObject, true, out data);

    private static bool Send(string url, object? keyValueObject, bool readData, out ZBJsonObject? data)
    {
        data = null;
        if (string.IsNullOrEmpty(url))
        {
            Debug.LogError("url is empty");
            return false;
        }
        var request = url.StartsWith(Prefix, StringComparison.Ordinal) ? url : Prefix + url;
        string? body = null;
        if (keyValueObject != null)
        {
            try
            {
                body = ZBJson.Serialize(keyValueObject);
            }
            catch (Exception e)
            {
                Debug.LogError("序列化json失败");
                Debug.LogException(e);
                return false;
            }
            request += "?" + body;
        }

        var reply = ZobraAndroid.OpenProtocol(request);
        bool sensitive = IsSensitive(request);
        Debug.Log(sensitive ? MaskRequest(request, body) : request);
        Debug.Log(sensitive ? MaskReply(reply) : reply ?? "null");

        if (string.IsNullOrEmpty(reply))
        {
            Debug.LogError("应用层openprotocol接口返回有误！");
            return false;
        }

        var parsed = ParseReply(reply, out var why);
        if (parsed == null)
        {
            Debug.LogError("应用层openprotocol接口返回有误！ " + RouteOf(request) + ": " + why);
            return false;
        }
        if (parsed.Status != 1) return false;
        if (readData && !string.IsNullOrEmpty(parsed.Data))
        {
            string? problem = null;
            try
            {
                data = ZBJson.Deserialize(parsed.Data);
                if (data == null && parsed.Data.Trim() != "null") problem = "Data is not JSON";
            }
            catch (Exception e)
            {
                problem = "Data is not JSON (" + e.Message + ")";
            }
            if (problem != null)
            {
                Debug.LogError("应用层openprotocol接口返回有误！ " + RouteOf(request) + ": " + problem);
                data = null;
                return false;
            }
        }
        return true;
    }

    /// <summary>The reply as a record, or null (with the reason) for text that is not one JSON object.</summary>
    internal static OpenProtocolReturnData? ParseReply(string reply, out string why)
    {
        why = "";
        ZBJsonObject? json;
        try
        {
            json = ZBJson.Deserialize(reply);
        }
        catch (Exception e)
        {
            why = "not JSON (" + e.Message + ")";
            return null;
        }
        if (json == null || !json.IsDictionary)
        {
            why = json == null ? "not JSON" : "not a JSON object";
            return null;
        }
        var map = json.AsDictionary()!;
        var result = new OpenProtocolReturnData();
        try
        {
            if (map.TryGetValue("Status", out var status) && status != null) result.Status = status.AsInt();
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
        {
            why = "Status is not a number";
            return null;
        }
        if (map.TryGetValue("Message", out var message)) result.Message = message?.AsString();
        if (map.TryGetValue("Data", out var d)) result.Data = d?.AsString();
        return result;
    }

    /// <summary>"area/verb" of a request text.</summary>
    internal static string RouteOf(string request)
    {
        var route = request.StartsWith(Prefix, StringComparison.Ordinal) ? request.Substring(Prefix.Length) : request;
        var q = route.IndexOf('?');
        return q >= 0 ? route.Substring(0, q) : route;
    }

    // Routes whose arguments or replies hold the child's data, stored texts or request headers.
    internal static bool IsSensitive(string request)
    {
        var route = RouteOf(request);
        return route.StartsWith("account/", StringComparison.Ordinal)
            || route is "base/getKeyChain" or "base/setKeyChain" or "base/deleteKeyChain"
                or "base/getSharedPreferences" or "base/setSharedPreferences";
    }

    internal static string MaskRequest(string request, string? body)
    {
        var route = Prefix + RouteOf(request);
        if (body == null) return route;
        ZBJsonObject? json = null;
        try
        {
            json = ZBJson.Deserialize(body);
        }
        catch (Exception)
        {
            // Written by our own serializer, so this does not happen; still, log nothing of it then.
        }
        var map = json?.AsDictionary();
        if (map == null) return route + "?" + Masked;
        var sb = new StringBuilder(route).Append("?{");
        bool first = true;
        foreach (var kv in map)
        {
            if (!first) sb.Append(',');
            first = false;
            sb.Append('"').Append(kv.Key).Append("\":");
            sb.Append(kv.Key == "key" ? ZBJson.Serialize(kv.Value) : "\"" + Masked + "\"");
        }
        return sb.Append('}').ToString();
    }

    internal static string MaskReply(string? reply)
    {
        if (reply == null) return "null";
        var parsed = ParseReply(reply, out _);
        if (parsed == null) return "(reply of " + reply.Length + " characters)";
        return "{\"Status\":" + parsed.Status + ",\"Data\":" + (string.IsNullOrEmpty(parsed.Data) ? "\"\"" : "\"" + Masked + "\"") + "}";
    }
}
