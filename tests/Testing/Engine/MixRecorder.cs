namespace Testing;

/// <summary>
/// A sound device for tests that records what the sources ask of it, with the game time of each call,
/// and mixes it as the real device does: every voice's samples times its volume, summed.
/// </summary>
public sealed class MixRecorder : IAudioOutput
{
    public sealed class Voice
    {
        public required AudioClip Clip;
        public required double Start;
        public required float From;
        public required float Pitch;
        public double End = double.MaxValue;
        public bool Paused;
        public float Volume;
        public readonly List<(double At, float Volume)> Volumes = new();
    }

    public readonly List<Voice> Voices = new();

    private static double Now => Time.time;

    public int Play(AudioClip clip, float fromSeconds, float volume, float pitch, float pan)
    {
        var v = new Voice { Clip = clip, Start = Now, From = fromSeconds, Pitch = pitch, Volume = volume };
        v.Volumes.Add((Now, volume));
        Voices.Add(v);
        return Voices.Count;
    }

    public void Set(int voice, float volume, float pitch, float pan)
    {
        var v = Voices[voice - 1];
        v.Volume = volume;
        if (!v.Paused) v.Volumes.Add((Now, volume));
    }

    // The sources resume every frame they play: only a change is a new volume.
    public void Pause(int voice)
    {
        var v = Voices[voice - 1];
        if (v.Paused) return;
        v.Paused = true;
        v.Volumes.Add((Now, 0f));
    }

    public void Resume(int voice)
    {
        var v = Voices[voice - 1];
        if (!v.Paused) return;
        v.Paused = false;
        v.Volumes.Add((Now, v.Volume));
    }
    public void Stop(int voice) => Voices[voice - 1].End = Math.Min(Voices[voice - 1].End, Now);
    public void EndFrame() { }

    /// <summary>The summed output from <paramref name="from"/> to <paramref name="to"/> seconds, as the device clamps each voice's volume.</summary>
    public float[] Mix(double from, double to, int rate)
    {
        var mix = new float[(int)((to - from) * rate)];
        foreach (var v in Voices)
        {
            var data = AudioOutput.Samples(v.Clip);
            int ch = Math.Max(1, v.Clip.channels);
            double length = (v.Clip.length - v.From) / Math.Max(0.01f, v.Pitch);
            double end = Math.Min(v.End, v.Start + length);
            int k = 0;
            for (int i = Math.Max(0, (int)((v.Start - from) * rate)); i < mix.Length; i++)
            {
                double t = from + i / (double)rate;
                if (t >= end) break;
                while (k + 1 < v.Volumes.Count && v.Volumes[k + 1].At <= t) k++;
                int s = (int)((v.From + (t - v.Start) * v.Pitch) * v.Clip.frequency) * ch;
                if (s < 0 || s >= data.Length) continue;
                mix[i] += data[s] * Math.Clamp(v.Volumes[k].Volume, 0f, 1f);
            }
        }
        return mix;
    }
}
