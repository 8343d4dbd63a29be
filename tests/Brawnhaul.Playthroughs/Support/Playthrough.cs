using System.Text.Json;
using Brawnhaul.Platform;

namespace Brawnhaul.Playthroughs;

/// <summary>
/// Runs the real level data headless, the way <c>brawnhaul --headless --input FILE --dump-state FILE</c> does, and
/// hands back the state dump and the log.
/// </summary>
public sealed class Playthrough : IDisposable
{
    private static readonly StaticStateSnapshot Initial = StaticStateSnapshot.Capture(typeof(Brawnhaul.Game.GameAssembly).Assembly);

    private readonly string _dataDir;

    private Playthrough(GameSession session, string dataDir)
    {
        Session = session;
        _dataDir = dataDir;
    }

    public GameSession Session { get; }

    public Engine Engine => Session.Engine;

    /// <summary>Starts a run on <paramref name="scene"/> with a script; <paramref name="settings"/> pre-fills the settings store.</summary>
    public static Playthrough Start(int scene, string script, IReadOnlyDictionary<string, int>? settings = null, int seed = 1, bool ads = false)
    {
        Initial.Restore();
        string dataDir = Directory.CreateTempSubdirectory("brawnhaul-play-").FullName;
        if (settings is not null)
        {
            File.WriteAllText(Path.Combine(dataDir, SettingsStore.FileName), JsonSerializer.Serialize(settings));
        }

        GameSession session = GameSession.Create(new GameSessionOptions
        {
            ComponentAssemblies = new[] { Brawnhaul.Game.GameAssembly.Assembly },
            DataDirectory = dataDir,
            KeepLogInMemory = true,
            InputScriptText = script,
            Seed = seed,
            StartScene = scene,
            AdProvider = ads ? null : new FailingAdProvider("adverts are off"),
            Configure = Brawnhaul.Game.GameSetup.Configure,
        });
        return new Playthrough(session, dataDir);
    }

    /// <summary>Runs frames until <paramref name="frames"/> ran or the script quits.</summary>
    public Playthrough Run(int frames)
    {
        for (int i = 0; i < frames && !Engine.QuitRequested; i++)
        {
            Session.RunFrame(HeadlessRunner.DefaultFrameTime);
        }

        return this;
    }

    /// <summary>The state dump now.</summary>
    public JsonElement Dump() => JsonDocument.Parse(Session.StateDump()).RootElement.Clone();

    public bool IsActive(string path) => Engine.Scene.Find(path) is not null;

    public void Dispose()
    {
        Session.Dispose();
        Directory.Delete(_dataDir, recursive: true);
    }
}

[CollectionDefinition("playthroughs", DisableParallelization = true)]
public sealed class PlaythroughCollection
{
}
