namespace Vantor;

/// <summary>The driver of the current making scene; kept after the scene ends, when it compares equal to null.</summary>
public static class KTG
{
    public static KTGIns Ins { get; internal set; } = null!;
}
