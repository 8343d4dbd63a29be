using Brawnhaul.Platform;

namespace Brawnhaul.Game;

/// <summary>What every host does to a new session before the first scene: the advert configuration file and the game's keys of the state dump.</summary>
public static class GameSetup
{
    /// <summary>Pass as <see cref="GameSessionOptions.Configure"/>.</summary>
    public static void Configure(GameSession session)
    {
        AdConfiguration.Apply(Path.Combine(session.DataDirectory, AdConfiguration.FileName), session.Engine.Log);
        session.AddToStateDump(w =>
        {
            w.WriteBoolean("isGamePaused", TimeController.isGamePaused);
            w.WriteNumber("masterVolume", session.Engine.MasterVolume);
        });
    }
}
