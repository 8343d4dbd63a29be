/*
 * Fires the hero's five attacks in turn into a recording backend and checks that each starts one
 * "punch" voice, louder than the attack before and at another pitch.
 */
using Brawnhaul.Platform.Audio;

namespace Brawnhaul.Game.Tests.Audio;

public class HeroBlowSoundTests : GameTest
{
    [Fact]
    public void The_heros_attacks_sound_louder_the_harder_they_land_and_each_differs_from_the_last()
    {
        HeroLevel level = HeroLevel.Start(4, script: null);
        var sound = new SilentAudioBackend();
        level.Engine.GetSystem<AudioSystem>().Backend = sound;
        level.Frames(1);

        // From the lightest to the hardest: the jab, the punch, the low kick, the kick, the flying kick.
        Action[] attacks = { level.Controller.punchBtn2, level.Controller.punchBtn, level.Controller.kickBtn2, level.Controller.kickBtn, level.Controller.Fly };
        var heard = new List<(float Volume, float Pitch)>();
        foreach (Action attack in attacks)
        {
            int before = sound.VoicesStarted;
            attack();
            // No frame runs between the attack and this check, so the voice has to start within
            // the call itself.
            Assert.Equal(before + 1, sound.VoicesStarted);
            Assert.Equal("punch", sound.LastClipName);
            heard.Add((sound.VolumeOf(sound.LastVoice), sound.PitchOf(sound.LastVoice)));
            level.Frames(40);
        }

        // Comparing neighbours proves the whole order of loudness, but pitch is only shown to
        // differ from one attack to the next.
        for (int i = 1; i < heard.Count; i++)
        {
            Assert.True(heard[i].Volume > heard[i - 1].Volume, $"attack {i} at {heard[i].Volume} is no louder than {heard[i - 1].Volume}");
            Assert.NotEqual(heard[i - 1].Pitch, heard[i].Pitch);
        }
    }
}
