using Brawnhaul.Platform;

namespace Brawnhaul.Game.Tests;

/// <summary>
/// Base of the game tests: the shared blackboard goes back to the values the game starts with before every test,
/// and the tests of this assembly run one at a time because they share it.
/// </summary>
[Collection("game statics")]
public abstract class GameTest
{
    private static readonly StaticStateSnapshot Initial = StaticStateSnapshot.Capture(typeof(GameAssembly).Assembly);

    protected GameTest() => Initial.Restore();

    protected const float Frame = 1f / 60f;

    protected static Engine NewEngine(ISceneSource? scenes = null, IAdProvider? ads = null)
    {
        var engine = new Engine(new EngineOptions { Log = PlatformLog.InMemory(), Scenes = scenes });
        engine.Ads.Provider = ads ?? new HouseAdProvider();
        return engine;
    }

    protected static void Frames(Engine engine, int count)
    {
        for (int i = 0; i < count; i++)
        {
            engine.RunFrame(Frame);
        }
    }

    protected static SceneObject Obj(Scene scene, string path)
    {
        SceneObject? parent = null;
        foreach (string part in path.Split('/'))
        {
            SceneObject? existing = parent is null ? scene.FindIncludingInactive(part) : parent.Transform.Find(part)?.SceneObject;
            parent = existing ?? scene.CreateObject(part, parent);
        }

        return parent!;
    }
}

[CollectionDefinition("game statics", DisableParallelization = true)]
public sealed class GameStaticsCollection
{
}
