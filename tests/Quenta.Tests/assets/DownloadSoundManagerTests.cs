/*
 * Checks when DownloadSoundManager starts, keeps or stops a spoken tip, by watching the clip and
 * time of its AudioSource. The constructor supplies a fixed language and registers clips under
 * that language's resource path, and the host's steps move playback forward.
 */
using Zobra.Quenta.AssetBundleManager;

namespace Quenta.Tests.assets;

[Collection(EngineCollection.Name)]
public sealed class DownloadSoundManagerTests : IDisposable
{
    private sealed class Zh : LanguageHelper
    {
        public string GetLanguage() => "zh";
    }

    private readonly HeadlessHost _host = new(new[] { new SceneEntry("Main", () => { }) }, new EngineOptions { logToConsole = false, logToFile = false });

    public DownloadSoundManagerTests()
    {
        DownloadSoundManager.LanguageHelper = new Zh();
        // Each clip lasts two seconds (44100 samples at 22050 per second), so it is still playing
        // after the 30 steps below.
        foreach (var n in new[] { "nowifi", "downing", "unenough" })
            Resources.Register("DownloadTipSound/zh/" + n, AudioClip.Create(n, 22050 * 2, 1, 22050, false));
    }

    public void Dispose()
    {
        DownloadSoundManager.LanguageHelper = null;
        _host.Dispose();
    }

    [Fact]
    public void The_same_tip_while_playing_does_not_restart_another_one_does()
    {
        var m = DownloadSoundManager.Ins;
        var source = m.GetComponent<AudioSource>()!;
        m.PlaySound(DownSoundType.正在下载);
        Assert.Equal("downing", source.clip!.name);
        _host.Step(30);
        Assert.True(m.IsPlaying());
        float t = source.time;
        Assert.True(t > 0.3f);

        m.PlaySound(DownSoundType.正在下载);
        // A restart would have put the time back to zero, below t.
        Assert.True(source.time >= t);

        m.PlaySound(DownSoundType.空间不足);
        Assert.Equal("unenough", source.clip!.name);
        Assert.True(source.time < t);

        m.StopPlay();
        Assert.False(m.IsPlaying());
        // NULL selects no clip, so the last one stays on the source.
        m.PlaySound(DownSoundType.NULL);
        Assert.Equal("unenough", source.clip!.name);
    }
}
