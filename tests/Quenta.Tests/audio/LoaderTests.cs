/*
 * Checks how an audio key turns into a clip and how the configuration text decides which loader
 * does that work. Each test that needs an engine builds its own AudioWorld, with a language or a
 * config, and drives the resource loader, the initializer or the channel helper inside it.
 * AudioMaster keeps its loader, key and channels in static state, so the world is disposed at the
 * end of the test that made it.
 */
using Zobra.Quenta;
using Zobra.Quenta.Internal;

namespace Quenta.Tests.audio;

[Collection(EngineCollection.Name)]
public sealed class LoaderTests
{
    [Theory]
    [InlineData("en", "Audio/en/hello")]
    [InlineData("zht", "Audio/zh/hello")]
    [InlineData("zh", "Audio/zh/hello")]
    [InlineData("fr", null)]
    public void The_resource_loader_puts_the_language_in_place_of_the_dollar(string lang, string? expected)
    {
        using var w = new AudioWorld(language: lang);
        Resources.Register("Audio/en/hello", Clips.Make("en", 1f));
        Resources.Register("Audio/zh/hello", Clips.Make("zh", 1f));
        Resources.Register("Audio/plain", Clips.Make("plain", 1f));
        AudioMaster.LocalizedKey = new ZobraAudioLocalizedKey();
        var loader = new ResourceAudioLoader();

        var clip = loader.Load("Audio/$/hello");
        // Compares references, so the clip has to be the registered one: "zht" ends at
        // Audio/zh/hello just as "zh" does, while "fr" leads to a path nobody registered and gives
        // null.
        Assert.Same(expected == null ? null : Resources.Load<AudioClip>(expected), clip);
        Assert.NotNull(loader.Load("Audio/plain"));
        Assert.Null(loader.Load(""));
    }

    [Theory]
    [InlineData("[app]\nam_resources_mode = true\n", typeof(ResourceAudioLoader), false)]
    [InlineData("[app]\n", typeof(ZobraAssetBundleAudioLoader), false)]
    [InlineData("[app]\ndisable_audio_master_v2 = true\n", typeof(ZobraAssetBundleAudioLoaderOld), true)]
    public void Start_up_chooses_the_default_loader_from_the_configuration(string config, Type loader, bool olderManifest)
    {
        using var w = new AudioWorld(language: "en", config: config);
        new AudioMasterInitializer().Initialize();
        Assert.IsType(loader, AudioMaster.DefaultAudioLoader);
        Assert.IsType<ZobraAudioLocalizedKey>(AudioMaster.LocalizedKey);
        Assert.Equal("en", AudioMaster.LocalizedKey!.GetKey());
        // A manifest manager exists just in the row with disable_audio_master_v2 = true; the other
        // two leave it null.
        Assert.Equal(olderManifest, AudioMaster.ManifestManager != null);
    }

    [Fact]
    public void Start_up_runs_after_the_product_steps_and_before_unordered_ones()
    {
        var order = (QuentaExecutionOrderAttribute)Attribute.GetCustomAttribute(typeof(AudioMasterInitializer), typeof(QuentaExecutionOrderAttribute))!;
        Assert.Equal(-10, order.Order);
    }

    [Fact]
    public void Channels_per_code_name_take_the_configured_code_name_and_a_loader_for_it()
    {
        using var w = new AudioWorld(config: "[app]\ncode_name = zobra\n");
        var ch = AudioChannelHelper.CreateAssetBundleChannel("sfx", AudioPlayMode.Multiple);
        Assert.Equal("zobra.sfx", ch.ID);
        Assert.Equal(AudioPlayMode.Multiple, ch.DefaultPlayMode);
        Assert.Equal("zobra", Assert.IsType<ZobraAssetBundleAudioLoader>(ch.AudioLoader).InnerLoader.CodeName);
        Assert.Equal("other.voice", AudioChannelHelper.CreateAssetBundleChannel("voice", codeName: "other").ID);
        // The configured code name applies again, so this asks for "zobra.sfx" a second time and
        // the duplicate id throws.
        Assert.Throws<ArgumentException>(() => AudioChannelHelper.CreateAssetBundleChannel("sfx"));
    }
}
