namespace Vantor;

/// <summary>Run-time flags that are never stored.</summary>
public static class StaticKey
{
    static StaticKey()
    {
        EngineLoop.Resetting += () => NotFirstEnterWlecomeGameScene = false;
    }

    public static bool NotFirstEnterWlecomeGameScene { get; set; }
}
