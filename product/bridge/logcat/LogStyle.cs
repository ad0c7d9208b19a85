namespace Zobra.Quenta.LogCat;

/// <summary>The log panel's filter.</summary>
public enum LogStyle
{
    /// <summary>Every line.</summary>
    None = 0,
    /// <summary>Analytics lines (type 5).</summary>
    Umeng = 1,
    /// <summary>Error lines only (not asserts or exceptions).</summary>
    Error = 2,
}
