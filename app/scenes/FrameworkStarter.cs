namespace App.Scenes;

/// <summary>
/// The first scene's start-up component: once created it runs the framework's start-up, in the
/// window and headless alike. Created again when its scene comes back, it finds the start-up done.
/// </summary>
public sealed class FrameworkStarter : MonoBehaviour
{
    public const string ObjectName = "[FrameworkStarter]";

    private void Awake() => AppStartup.Run();

    /// <summary>Puts the start-up object into the scene being built.</summary>
    public static void Place() => new GameObject(ObjectName).AddComponent<FrameworkStarter>();
}
