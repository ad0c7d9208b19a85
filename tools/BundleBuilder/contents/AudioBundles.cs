using System.Text;
using App.Sound;
using Zobra;
using Zobra.Quenta;

namespace BundleBuilder.contents;

/// <summary>
/// The game's sounds, one synthesised clip per sound name, in the audio bundles that the sound keys
/// resolve to: "am://zobra/SFX/…" in "audio_master/zobra/sfx", "am://zobra/VOICE/…" in
/// "audio_master/zobra/voice". A clip's file name is the sound's audio file name (the part of its key
/// after the bundle). The voice lines are babble, the same in every language, so their bundle is not
/// split by language. The same clips also go into the older road's bundles with its "audiomanifest.bin".
/// </summary>
public sealed class AudioBundles : IBundleContent
{
    public const string SfxBundle = "audio_master/zobra/sfx";
    public const string VoiceBundle = "audio_master/zobra/voice";
    public const string SfxFolder = "Assets/_Sound/SFX/";
    public const string VoiceFolder = "Assets/_Sound/VOICE/";
    public const string Extension = ".wav";

    // The older road ("disable_audio_master_v2"): its manifest and bundle files below "am_assetbundle_path".
    public const string OlderRoot = "app/audio";
    public const string OlderSfxFile = "sfx";
    public const string OlderVoiceFile = "voice";

    public void AddTo(BundleSet set)
    {
        // Sounds play all the time: the bundles stay loaded instead of being read again per play.
        var sfx = set.Bundle(SfxBundle);
        sfx.IsPermanent = true;
        var olderSfx = new AssetBundleWriter("audio/" + OlderSfxFile);
        foreach (var name in SFX.Keys)
        {
            var samples = SoundSynth.Synthesize(name);
            string asset = (SfxFolder + FileName(SFX.Val(name)!) + Extension).ToLowerInvariant();
            sfx.AddAudio(asset, 1, SoundSynth.SampleRate, samples);
            olderSfx.AddAudio(asset, 1, SoundSynth.SampleRate, samples);
        }
        var voice = set.Bundle(VoiceBundle);
        voice.IsPermanent = true;
        var olderVoice = new AssetBundleWriter("audio/" + OlderVoiceFile);
        foreach (var name in VOICE.Keys)
        {
            var samples = SoundSynth.Synthesize(name);
            string asset = (VoiceFolder + FileName(VOICE.Val(name)!) + Extension).ToLowerInvariant();
            voice.AddAudio(asset, 1, SoundSynth.SampleRate, samples);
            olderVoice.AddAudio(asset, 1, SoundSynth.SampleRate, samples);
        }

        set.AddDataFile(OlderRoot + "/android/" + OlderSfxFile, olderSfx.ToArray());
        set.AddDataFile(OlderRoot + "/android/" + OlderVoiceFile, olderVoice.ToArray());
        set.AddDataFile(OlderRoot + "/" + AudioAssetBundleUtil.AUDIO_MANIFEST_FILE_NAME, Encoding.UTF8.GetBytes(OlderManifest()));
    }

    /// <summary>The older manifest: the groups "SFX" and "VOICE" of the code name "zobra", as the sound keys name them.</summary>
    public static string OlderManifest() => JsonUtility.ToJson(new AudioManifest
    {
        prefix = "zobra",
        dataList = new[]
        {
            new AudioABConfigData { name = "SFX", subDataList = new[] { new AudioABConfigSubData { assetBundleUrl = OlderSfxFile } } },
            new AudioABConfigData { name = "VOICE", subDataList = new[] { new AudioABConfigSubData { assetBundleUrl = OlderVoiceFile } } },
        },
    }, true);

    /// <summary>The file part of an audio key "am://code/BUNDLE/file".</summary>
    private static string FileName(string audioKey) => audioKey.Substring(audioKey.LastIndexOf('/') + 1);
}
