using Brawnhaul.Platform;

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
        session.Engine.GetSystem<BriefingGate>();
        GameSounds.Register(session.Engine);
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
            PlayerVehicle.WriteDump(session.Engine, w);
        });
    }

    private static bool IsUp(SceneObject? panel) => panel is not null && panel.ActiveInHierarchy;
}
