using Brawnhaul.Game.Level;
using Brawnhaul.Game.Menus;
using Brawnhaul.Game.State;
using Brawnhaul.Game.Vehicles;
using Brawnhaul.Platform.Audio;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Hosting;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game;

/// <summary>What every host does to a new session before the first scene: the advert configuration file and the game's keys of the state dump.</summary>
public static class GameSetup
{
    /// <summary>
    /// Pauses a level through its pause panel when the window loses focus, but only while the level really runs: clock
    /// scale 1 and no result or pause panel up, so coming back can never unfreeze a level under its result panel.
    /// Returns true when it paused.
    /// </summary>
    public static bool PauseIfRunning(Engine engine)
    {
        GameDialogs? dialogs = engine.Scene.FindWithTag(GameTags.MainCamera)?.GetComponent<GameDialogs>();
        if (dialogs is null || dialogs.paused is null || engine.Time.TimeScale != 1f || TimeController.isGamePaused
            || IsUp(dialogs.success) || IsUp(dialogs.failed) || IsUp(dialogs.timesup) || IsUp(dialogs.paused))
        {
            return false;
        }

        dialogs.Dia_Paused(true);
        return true;
    }

    /// <summary>Pass as <see cref="GameSessionOptions.Configure"/>.</summary>
    public static void Configure(GameSession session)
    {
        AdConfiguration.Apply(Path.Combine(session.DataDirectory, AdConfiguration.FileName), session.Engine.Log);
        session.Engine.GetSystem<LevelStateReset>();
        LevelResults results = session.Engine.GetSystem<LevelResults>();
        session.Engine.GetSystem<BriefingGate>();
        GameSounds.Register(session.Engine);
        GameMusic.Register(session.Engine);
        LevelMusic.Load(session);
        GameOptions.Apply(session.Engine);
        foreach (string tag in GameTags.InStateDump)
        {
            if (!session.DumpTags.Contains(tag))
            {
                session.DumpTags.Add(tag);
            }
        }

        session.AddToStateDump(w =>
        {
            w.WriteBoolean("isGamePaused", TimeController.isGamePaused);
            w.WriteNumber("masterVolume", session.Engine.MasterVolume);
            results.WriteStateDump(w);
            WriteAudio(w, session.Engine);
            PlayerVehicle.WriteDump(session.Engine, w);
        });
    }

    // What a player hears: the theme and stinger, the duck, the player's volumes, and every voice with its loudness and side.
    private static void WriteAudio(System.Text.Json.Utf8JsonWriter w, Engine engine)
    {
        AudioSystem audio = engine.GetSystem<AudioSystem>();
        w.WriteStartObject("audio");
        w.WriteString("theme", audio.Music.Theme?.Name);
        w.WriteString("stinger", audio.Music.Stinger?.Name);
        w.WriteNumber("duck", MathF.Round(audio.Music.CurrentDuck, 3));
        w.WriteNumber("master", audio.MixMaster);
        w.WriteNumber("music", audio.MixMusic);
        w.WriteNumber("effects", audio.MixEffects);
        w.WriteBoolean("muted", audio.Muted);
        w.WriteStartArray("voices");
        for (int i = 0; i < audio.PlayingCount; i++)
        {
            AudioVoiceInfo v = audio.VoiceAt(i);
            w.WriteStartObject();
            w.WriteString("clip", v.Clip);
            w.WriteNumber("volume", MathF.Round(v.Volume, 3));
            w.WriteNumber("pan", MathF.Round(v.Pan, 3));
            w.WriteBoolean("loop", v.Loop);
            w.WriteEndObject();
        }

        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static bool IsUp(SceneObject? panel) => panel is not null && panel.ActiveInHierarchy;
}
