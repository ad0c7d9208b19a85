using Zobra.Quenta;

namespace App;

/// <summary>
/// Runs the framework's start-up once the first scene is up. The init scene's own start-up
/// component calls the same entry; whichever comes first wins, a second call does nothing.
/// </summary>
public static class AppStartup
{
    public static void Run()
    {
        AppInitializer.Initialize();
    }
}
