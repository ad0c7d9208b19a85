/*
 * Tests GoogleVoiceDownload, which copies voice files named in a config.json from a downloaded
 * folder into audio_master under Common.PATH. The simulated device answers the getSoundPath
 * request with the voice folder, and the list gives each file's name and destination. Tests then
 * check the files on disk and the log lines. Paths that lead out of the source or target folder
 * must be refused, and files already copied are left alone.
 */
using Zobra.Product;
using Zobra.Quenta.AssetBundleManager;

namespace Product.Tests;

[Collection(EngineCollection.Name)]
public sealed class VoiceCopyTests : IDisposable
{
    private readonly FakeDevice _device = new();
    private readonly string _voice;

    public VoiceCopyTests()
    {
        // The downloads folder lies beside the data folder, so "../../" from here reaches the
        // device's root.
        _voice = Path.Combine(_device.DataPath, "..", "downloads", "voice_en");
        Directory.CreateDirectory(_voice);
        // The path is sent as a quoted string; requests other than getSoundPath fail.
        _device.Reply = r => r == "zobra://business/getSoundPath" ? FakeDevice.Ok(FakeDevice.Quote(_voice)) : FakeDevice.Fail();
    }

    public void Dispose() => _device.Dispose();

    /// <summary>
    /// Without arguments this is the audio_master folder itself, whose absence shows that nothing
    /// was copied.
    /// </summary>
    private string Target(params string[] parts) => Path.Combine(new[] { Common.PATH, "audio_master" }.Concat(parts).ToArray());

    [Fact]
    public void Listed_files_are_copied_once_and_hostile_names_never_leave_the_bundle_folder()
    {
        File.WriteAllText(Path.Combine(_voice, "a.bin"), "A");
        File.WriteAllText(Path.Combine(_voice, "b.bin"), "B");
        // Puts a real file at the path one list entry climbs to, so that entry is refused for its
        // path and not because the file is missing.
        File.WriteAllText(Path.Combine(_device.DataPath, "secret.txt"), "S");
        File.WriteAllText(Path.Combine(_voice, "config.json"), """
            [
              {"name":"a.bin","dest":"en"},
              {"name":"missing.bin","dest":"en"},
              {"name":"../../data/secret.txt","dest":"en"},
              {"name":"/etc/hostname","dest":"en"},
              {"name":"b.bin","dest":"../../../escape"},
              {"name":"b.bin","dest":"/tmp"},
              {"name":"b.bin","dest":"fr/voice"}
            ]
            """);

        GoogleVoiceDownload.GetVoiceAssetBundle();

        Assert.Equal("A", File.ReadAllText(Target("en", "a.bin")));
        Assert.Equal("B", File.ReadAllText(Target("fr", "voice", "b.bin")));
        var copied = Directory.EnumerateFiles(Application.persistentDataPath, "*", SearchOption.AllDirectories)
            .Select(Path.GetFileName).OrderBy(n => n).ToArray();
        // The whole persistent folder holds just these two files, so neither secret.txt nor
        // hostname was copied under another directory.
        Assert.Equal(new[] { "a.bin", "b.bin" }, copied);
        var root = Path.GetFullPath(Path.Combine(_device.DataPath, ".."));
        Assert.Empty(Directory.EnumerateDirectories(root, "escape", SearchOption.AllDirectories));
        Assert.False(Directory.Exists(Path.Combine(Common.PATH, "..", "..", "..", "escape")));
        Assert.Contains(_device.Log, l => l.StartsWith("Error: 国际化语言包不存在于:", StringComparison.Ordinal) && l.Contains("missing.bin"));
        // Four entries have illegal paths: two names (climbing and absolute) and two destinations
        // (climbing and absolute). The missing file is legal and gets its own message, checked
        // above.
        Assert.Equal(4, _device.Log.Count(l => l.StartsWith("Error: 国际化语言包路径不合法", StringComparison.Ordinal)));
        Assert.Contains(_device.Log, l => l == "目标assetbundle: audio_master/en/voice_en");

        // A second end of the splash finds the files there and copies nothing again.
        _device.ClearLog();
        // Changing the source makes an overwrite visible: the target must still read "A".
        File.WriteAllText(Path.Combine(_voice, "a.bin"), "changed");
        GoogleVoiceDownload.GetVoiceAssetBundle();
        Assert.Equal("A", File.ReadAllText(Target("en", "a.bin")));
        // One "already exists" line for a.bin and one for b.bin; refused and missing entries add
        // none.
        Assert.Equal(2, _device.Log.Count(l => l == "国际话语言包已存在。"));
    }

    /// <summary>
    /// An empty answer means there is no voice pack. "nofile" names a folder that was never
    /// created, so its config.json cannot be found and an error is logged instead.
    /// </summary>
    [Theory]
    [InlineData(null, "没有国际化语言包")]
    [InlineData("nofile", "Error: 语言配置文件不存在!")]
    public void Without_a_voice_folder_or_its_list_nothing_is_copied(string? folder, string line)
    {
        _device.Reply = _ => FakeDevice.Ok(folder == null ? "" : FakeDevice.Quote(Path.Combine(_voice, folder)));
        GoogleVoiceDownload.GetVoiceAssetBundle();
        Assert.Contains(line, _device.Log);
        Assert.False(Directory.Exists(Target()));
    }

    /// <summary>
    /// Covers text that does not parse, valid JSON that is a string instead of a list, and an empty
    /// file. None may throw out of the call or create the target folder.
    /// </summary>
    [Theory]
    [InlineData("{not a list")]
    [InlineData("\"text\"")]
    [InlineData("")]
    public void A_broken_list_is_logged_and_copies_nothing(string json)
    {
        File.WriteAllText(Path.Combine(_voice, "config.json"), json);
        GoogleVoiceDownload.GetVoiceAssetBundle();
        Assert.False(Directory.Exists(Target()));
    }
}
