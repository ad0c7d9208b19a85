/*
 * Carries settings by value; AudioSettings.Reset applies only sampleRate and speakerMode.
 */
namespace Engine;

public struct AudioConfiguration
{
    public AudioSpeakerMode speakerMode;
    public int dspBufferSize;
    public int sampleRate;
    public int numRealVoices;
    public int numVirtualVoices;
}
