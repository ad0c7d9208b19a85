/*
 * Plays each distinct sound of SFX and VOICE through the older manifest manager and bundle loader.
 * The constructor starts a headless engine with a one-object scene and then hooks the log, so
 * errors from the engine's construction are not collected. The test must set the static
 * ManifestManager before it plays through the channel. Logged errors land in _errors, which
 * explains a failed load and must be empty at the end.
 */
using Zobra;
using Zobra.Quenta;
using Zobra.Quenta.Internal;

namespace App.Tests;

/// <summary>The older audio road ("disable_audio_master_v2") over the data folder that the build generates.</summary>
[Collection(EngineCollection.Name)]
public sealed class OlderAudioRoadTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "older-audio-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;
    private readonly List<string> _errors = new();

    public OlderAudioRoadTests()
    {
        _host = new HeadlessHost(new[] { new SceneEntry("Only", () => new GameObject("only")) }, new EngineOptions
        {
            dataPath = Path.Combine(AppContext.BaseDirectory, "data").Replace('\\', '/'),
            persistentDataPath = _dir, platform = RuntimePlatform.Android, logToConsole = false, logToFile = false,
        });
        Application.logMessageReceived += OnLog;
    }

    private void OnLog(string text, string stack, LogType type)
    {
        // Plain errors count too, so trouble that is logged rather than thrown still fails the
        // test.
        if (type is LogType.Error or LogType.Exception) _errors.Add(text);
    }

    public void Dispose()
    {
        Application.logMessageReceived -= OnLog;
        _host.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Every_sound_key_of_the_game_plays_through_the_generated_older_manifest_and_bundles()
    {
        // What the start-up step sets up with "disable_audio_master_v2" (its choice is tested with the framework).
        AudioMaster.ManifestManager = new AudioManifestManagerOld();
        // Single also proves that the manager found exactly one manifest.
        var manifest = Assert.Single(AudioMaster.ManifestManager!.manifestList);
        Assert.Equal(Application.streamingAssetsPath + "/app/audio", manifest.baseUrl);

        var ch = AudioMaster.Create("older", new ZobraAssetBundleAudioLoaderOld(), AudioPlayMode.Multiple);
        // Distinct plays a sound once even when several keys share it.
        var keys = SFX.Keys.Select(k => SFX.Val(k)!).Concat(VOICE.Keys.Select(k => VOICE.Val(k)!)).Distinct().ToList();
        foreach (var key in keys)
        {
            var h = ch.Play(key);
            // No frame is stepped after Play, so the clip must be loaded by the time the call
            // returns.
            Assert.True(h.IsLoaded, key + ": " + string.Join(" | ", _errors));
            Assert.True(h.Length > 0f, key);
            // Each handle is released before the next key, yet the bundles must still be open
            // after the loop.
            h.DisposeAudio();
        }
        // Each bundle file was opened once and stays open for the next plays.
        Assert.Equal(new[] { "audio/sfx", "audio/voice" }, AssetBundle.GetAllLoadedAssetBundles().Select(b => b.name).Where(n => n.StartsWith("audio/", StringComparison.Ordinal)).Order());
        Assert.Empty(_errors);
    }
}
