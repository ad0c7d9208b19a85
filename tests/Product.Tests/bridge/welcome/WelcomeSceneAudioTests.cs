/*
 * Plays the welcome scene's two sounds on a simulated Android phone and checks which audio channel
 * took them and which toast appeared. Start builds the phone for one language, registers silent
 * clips under the two keys and only then initialises the audio layer; it must run before any sound
 * is played. Dispose takes the clips out again, because the resource registry is static.
 */
using Host;
using Zobra.Product;
using Zobra.Quenta;
using Zobra.Quenta.Internal;

namespace Product.Tests;

/// <summary>The welcome scene's tap and no-network sounds on the simulated device, with its toast.</summary>
[Collection(EngineCollection.Name)]
public sealed class WelcomeSceneAudioTests : IDisposable
{
    private World? _world;
    private NativeHost? _native;

    public void Dispose()
    {
        Resources.Unregister(WelcomeSceneAudio.TapKey);
        Resources.Unregister(WelcomeSceneAudio.LostWifiKey);
        _native?.Dispose();
        _world?.Dispose();
    }

    private void Start(string language)
    {
        _world = new World(new WorldOptions { Platform = RuntimePlatform.Android, Channel = "A000", Language = language });
        _native = new NativeHost();
        _native.Register();
        foreach (var key in new[] { WelcomeSceneAudio.TapKey, WelcomeSceneAudio.LostWifiKey })
        {
            var clip = AudioClip.Create(key, 2205, 1, 22050, false);
            // 2205 mono samples at 22050 Hz make 0.1 s of silence, enough for a clip to exist on a
            // channel.
            clip.SetData(new float[2205], 0);
            Resources.Register(key, clip);
        }
        ZBAudio.Init(new ResourceAudioLoader());
    }

    [Fact]
    public void A_tap_plays_on_the_products_effects_channel()
    {
        Start("en");
        WelcomeSceneAudio.PlayTapAudio();
        Assert.NotNull(ZBAudio.Sfx!.GetAudio(WelcomeSceneAudio.TapKey));
        Assert.Null(ZBAudio.Voice!.GetAudio(WelcomeSceneAudio.TapKey));
    }

    /// <summary>
    /// A null toast stands for a language in which neither the spoken line nor the toast is
    /// expected.
    /// </summary>
    [Theory]
    [InlineData("zh", WelcomeSceneAudio.LostWifiZh)]
    [InlineData("zht", WelcomeSceneAudio.LostWifiZht)]
    [InlineData("en", null)]
    [InlineData("ja", null)]
    public void Without_network_the_chinese_builds_say_their_line_and_show_the_grown_ups_a_toast(string language, string? toast)
    {
        Start(language);
        WelcomeSceneAudio.PlayLostWifiAudio();
        _world!.Host.Step();

        // Both sides are yes-or-no values: the line must play exactly when a toast is expected.
        Assert.Equal(toast != null, ZBAudio.Voice!.GetAudio(WelcomeSceneAudio.LostWifiKey) != null);
        Assert.Null(ZBAudio.Sfx!.GetAudio(WelcomeSceneAudio.LostWifiKey));
        Assert.Equal(toast, _native!.ToastText);
        var shown = _native.Recorder.Entries.Where(e => e.Name == "makeText").Select(e => e.Argument).ToList();
        // The recorder also catches a toast made twice, which the last text alone would not show.
        Assert.Equal(toast == null ? Array.Empty<string>() : new[] { toast }, shown);
    }
}
