/*
 * Registers the game's sounds in a new engine and synthesizes each named one twice, checking for
 * equal samples, values from -1 to 1 and an audible peak.
 */
using Brawnhaul.Platform.Audio;
using Brawnhaul.Platform.Core;

namespace Brawnhaul.Game.Tests.Audio;

public class GameSoundsTests : GameTest
{
    [Theory]
    [InlineData("punch")]
    [InlineData("Type-writer click")]
    [InlineData("explosion")]
    [InlineData("engine")]
    [InlineData("tankengine")]
    [InlineData("siren")]
    public void Every_sound_of_the_game_is_deterministic_bounded_and_not_silent(string name)
    {
        Engine engine = NewEngine();
        GameSounds.Register(engine);
        SoundBank bank = engine.GetSystem<AudioSystem>().Sounds;
        Assert.True(bank.Exists(name));
        float[] a = bank.Synthesize(name);
        float[] b = bank.Synthesize(name);
        Assert.Equal(a, b);
        // An empty array would skip the loop below and be reported as silent, so emptiness is
        // checked first.
        Assert.NotEmpty(a);
        float peak = 0f;
        foreach (float v in a)
        {
            Assert.InRange(v, -1f, 1f);
            peak = Math.Max(peak, Math.Abs(v));
        }

        Assert.True(peak > 0.05f, name + " is silent");
    }
}
