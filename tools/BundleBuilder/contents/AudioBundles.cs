using App.Sound;
using Zobra;

namespace BundleBuilder.contents;

/// <summary>
/// The game's sounds, one synthesised clip per sound name, in the audio bundles that the sound keys
/// resolve to: "am://zobra/SFX/…" in "audio_master/zobra/sfx", "am://zobra/VOICE/…" in
/// "audio_master/zobra/voice". A clip's file name is the sound's audio file name (the part of its key
/// after the bundle). The voice lines are babble, the same in every language, so their bundle is not
/// split by language.
/// </summary>
public sealed class AudioBundles : IBundleContent
{
    public const string SfxBundle = "audio_master/zobra/sfx";
    public const string VoiceBundle = "audio_master/zobra/voice";
    public const string SfxFolder = "Assets/_Sound/SFX/";
    public const string VoiceFolder = "Assets/_Sound/VOICE/";
    public const string Extension = ".wav";

    public void AddTo(BundleSet set)
    {
        var sfx = set.Bundle(SfxBundle);
        foreach (var name in SFX.Keys)
            sfx.AddAudio(SfxFolder + FileName(SFX.Val(name)!) + Extension, 1, SoundSynth.SampleRate, SoundSynth.Synthesize(name));
        var voice = set.Bundle(VoiceBundle);
        foreach (var name in VOICE.Keys)
            voice.AddAudio(VoiceFolder + FileName(VOICE.Val(name)!) + Extension, 1, SoundSynth.SampleRate, SoundSynth.Synthesize(name));
    }

    /// <summary>The file part of an audio key "am://code/BUNDLE/file".</summary>
    private static string FileName(string audioKey) => audioKey.Substring(audioKey.LastIndexOf('/') + 1);
}
