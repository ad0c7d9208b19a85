namespace Zobra.Quenta.LogCat;

/// <summary>The native console's level of a line, sent as an int.</summary>
public enum NLogType
{
    VERBOSE = 0,
    DEBUG = 1,
    INFO = 2,
    WARN = 3,
    ERROR = 4,
    ASSERT = 5,
}
