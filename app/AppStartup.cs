using Zobra.Quenta;

namespace App;

/// <summary>
/// The framework's start-up, run by <see cref="Scenes.FrameworkStarter"/> in the first scene of the
/// build list, so the window and the headless run start the same way. Only the first call works.
/// </summary>
public static class AppStartup
{
    public static void Run()
    {
        AppInitializer.Initialize();
    }
}
