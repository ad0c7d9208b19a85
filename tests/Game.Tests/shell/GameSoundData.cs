using BundleBuilder;
using BundleBuilder.contents;

namespace Game.Tests.shell;

/// <summary>A data folder with the game's audio bundles as the build makes them, written once for the class.</summary>
public sealed class GameSoundData : IDisposable
{
    public GameSoundData()
    {
        Folder = Path.Combine(Path.GetTempPath(), "game-sounds-" + Guid.NewGuid().ToString("N"));
        var set = new BundleSet();
        new AudioBundles().AddTo(set);
        set.Write(Folder);
    }

    public string Folder { get; }

    public void Dispose()
    {
        try { Directory.Delete(Folder, true); }
        catch (IOException) { }
    }
}
