namespace Zobra.Quenta;

public static class GameObjectButtonizeExtension
{
    /// <summary>Turns the object into an animated button with a click sound; see <see cref="GameObjectButtonize"/>.</summary>
    public static void Buttonize(this GameObject go, float intervalTime, object? animData, string audioKey) =>
        go.AddComponent<GameObjectButtonize>().OnInitial(intervalTime, animData, audioKey);
}
