namespace Zobra.Quenta;

public static class NativeMessageHandlerConsts
{
    /// <summary>The engine object the Android layer sends its callbacks to, by name.</summary>
    public const string GAME_OBJECT_NAME = "NativePluginEventHandler";
}
