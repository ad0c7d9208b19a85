using App.Scenes;
using App.Sound;

namespace App.Tests.Scenes;

public class StartSoundsTests
{
    [Fact]
    public void A_sound_made_ahead_is_the_one_made_on_demand_and_each_taker_gets_its_own_samples()
    {
        const string name = Zobra.Product.WelcomeSceneAudio.TapKey;
        StartSounds.Prepare([name]);

        var prepared = StartSounds.Take(name);
        var later = StartSounds.Take(name);

        var direct = SoundSynth.Synthesize(name);
        Assert.Equal(direct, prepared);
        Assert.Equal(direct, later);
        // Handed out once: a clip that writes into its samples never changes another's.
        Assert.NotSame(prepared, later);
    }
}
