/*
 * Runs six different savers through one sequence: two normal saves, a third that crashes at a
 * chosen step, then a fourth that must get through. Save maps a saver's name to its call and
 * answers the path it wrote, so the theory can compare raw bytes without knowing the format.
 * SaversAndSteps crosses the six names with three steps of the atomic write, giving 18 cases.
 */
using Zobra;
using Zobra.Quenta;
using Zobra.Quenta.AssetBundleManager;

namespace Quenta.Tests.core.io;

/// <summary>Every saver of the engine and the framework goes through the one atomic writer, so a crash never leaves half a file.</summary>
[Collection(EngineCollection.Name)]
public sealed class EverySaveTests : IDisposable
{
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    private string Path(string name) => _world.Root + "/saves/" + name;

    // Each saver writes version n of its file at the path it answers; a stood-in crash makes the
    // savers that report success answer false.
    private string Save(string saver, int n, bool crashing = false)
    {
        switch (saver)
        {
            case "bundle":
                new AssetBundleWriter("b").AddText("assets/v.txt", "version " + n).WriteToFile(Path("b_1"));
                return Path("b_1");
            case "player prefs":
                PlayerPrefs.SetInt("version", n);
                PlayerPrefs.Save();
                return System.IO.Path.Combine(Application.persistentDataPath, PlayerPrefs.FileName);
            case "manifest":
                // The result is checked here because a crash must be reported as false even at the
                // Replaced step, when the new content is already in place.
                Assert.Equal(!crashing, AssetBundleJsonWriter.WriteToFile(new Dictionary<string, int> { ["version"] = n }, Path("ResourcesManifest.cfg")));
                return Path("ResourcesManifest.cfg");
            case "settings":
                Assert.Equal(!crashing, new AppSettingsPersistantProvider().Save(Path(".appsettings"), new[] { (byte)n, (byte)n, (byte)n }));
                return Path(".appsettings");
            case "file util":
                ZBFileUtil.WriteAllText(Path("notes.txt"), "version " + n);
                return Path("notes.txt");
            case "file helper":
                Directory.CreateDirectory(Path(""));
                FileHelper.WriteBytesToFile(Path("downloaded_2"), new byte[] { (byte)n, 7, 7, 7 }, 4);
                return Path("downloaded_2");
            default:
                throw new ArgumentOutOfRangeException(nameof(saver));
        }
    }

    public static TheoryData<string, string> SaversAndSteps()
    {
        var data = new TheoryData<string, string>();
        foreach (var saver in new[] { "bundle", "player prefs", "manifest", "settings", "file util", "file helper" })
        foreach (var step in new[] { AtomicFile.HalfWritten, AtomicFile.Flushed, AtomicFile.Replaced })
            data.Add(saver, step);
        return data;
    }

    [Theory]
    [MemberData(nameof(SaversAndSteps))]
    public void A_crash_in_any_save_leaves_the_old_file_or_the_new_one(string saver, string step)
    {
        string path = Save(saver, 1);
        var first = File.ReadAllBytes(path);
        Save(saver, 2);
        var second = File.ReadAllBytes(path);
        // If two versions gave equal bytes, the comparisons below could not tell the old file from
        // the new one.
        Assert.NotEqual(first, second);

        using (var crash = new SaveCrash(step, path))
        {
            Save(saver, 3, crashing: true);
            // Without this count a saver that bypassed the atomic writer would pass the Replaced
            // case, since version 3 would simply have been written.
            Assert.Equal(1, crash.Crashes);
        }
        var after = File.ReadAllBytes(path);
        // Replaced comes after the swap, so version 3 is on disk; at the two earlier steps version
        // 2 must be untouched.
        if (step == AtomicFile.Replaced) Assert.NotEqual(second, after);
        else Assert.Equal(second, after);

        // The crash hook is disposed by now, so this shows that leftovers of the broken save do
        // not block the next one.
        Save(saver, 4);
        Assert.NotEqual(second, File.ReadAllBytes(path));
    }
}
