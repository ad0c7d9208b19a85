using System.Globalization;
using System.Text;

namespace Zobra.Product.SuperApp;

/// <summary>
/// A dotted version compared part by part ("2.0.1" is older than "2.1", "2.1" equals "2.1.0").
/// Only digits and dots are a version; anything else, an empty part or a part too long for an int
/// reads as no version at all, which is never newer than anything.
/// </summary>
public readonly struct SelfADVersion : IComparable<SelfADVersion>
{
    public const int MaxParts = 8;
    private const int MaxDigits = 9;

    private readonly int[]? _parts;

    private SelfADVersion(int[] parts) => _parts = parts;

    public static readonly SelfADVersion None = default;

    /// <summary>Some part is above 0.</summary>
    public bool IsValid
    {
        get
        {
            if (_parts == null) return false;
            foreach (var p in _parts)
                if (p > 0) return true;
            return false;
        }
    }

    public static SelfADVersion Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return None;
        var segments = text.Trim().Split('.');
        if (segments.Length > MaxParts) return None;
        var parts = new int[segments.Length];
        for (int i = 0; i < segments.Length; i++)
        {
            var segment = segments[i];
            if (segment.Length == 0 || segment.Length > MaxDigits) return None;
            foreach (var c in segment)
                if (c < '0' || c > '9') return None;
            parts[i] = int.Parse(segment, NumberStyles.None, CultureInfo.InvariantCulture);
        }
        return new SelfADVersion(parts);
    }

    public int CompareTo(SelfADVersion other)
    {
        int n = Math.Max(_parts?.Length ?? 0, other._parts?.Length ?? 0);
        for (int i = 0; i < n; i++)
        {
            int a = _parts != null && i < _parts.Length ? _parts[i] : 0;
            int b = other._parts != null && i < other._parts.Length ? other._parts[i] : 0;
            if (a != b) return a < b ? -1 : 1;
        }
        return 0;
    }

    public static bool operator <(SelfADVersion a, SelfADVersion b) => a.CompareTo(b) < 0;

    public static bool operator >(SelfADVersion a, SelfADVersion b) => a.CompareTo(b) > 0;

    public static bool operator <=(SelfADVersion a, SelfADVersion b) => a.CompareTo(b) <= 0;

    public static bool operator >=(SelfADVersion a, SelfADVersion b) => a.CompareTo(b) >= 0;

    public override string ToString()
    {
        if (_parts == null) return "0";
        var sb = new StringBuilder();
        for (int i = 0; i < _parts.Length; i++)
        {
            if (i > 0) sb.Append('.');
            sb.Append(_parts[i].ToString(CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }
}
