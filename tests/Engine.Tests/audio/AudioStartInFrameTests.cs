/*
 * Pins down how far a sound has advanced one frame after a script starts it. Starter plays the
 * source in its first Update and stores the source's time in its second.
 */
namespace Engine.Tests;

[Collection(EngineCollection.Name)]
public sealed class AudioStartInFrameTests
{
    public sealed class Starter : MonoBehaviour
    {
        public AudioSource? source;
        /// <summary>
        /// Starts at -1 so that an Update that never ran cannot pass for a time of 0.
        /// </summary>
        public float timeAfterOneFrame = -1f;
        private int _frames;

        private void Update()
        {
            _frames++;
            if (_frames == 1) source!.Play();
            else if (_frames == 2) timeAfterOneFrame = source!.time;
        }
    }

    [Fact]
    public void A_sound_started_in_Update_has_played_one_frame_by_the_next_Update()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("s");
        var src = go.AddComponent<AudioSource>();
        src.playOnAwake = false;
        src.clip = AudioClip.Create("c", 1000, 1, 1000, false);
        var starter = go.AddComponent<Starter>();
        // Must be set before the first Step, since Update uses it without a null check.
        starter.source = src;
        host.Step(2);
        // Started in frame 1's Update, the audio phase of frame 1 leaves it at 0; frame 2 adds 1/60.
        Assert.Equal(1f / 60f, starter.timeAfterOneFrame, 4);
    }
}
