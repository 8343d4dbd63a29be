using Brawnhaul.Kits.Ads;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;
using Xunit;

namespace Brawnhaul.TestSupport;

/// <summary>
/// Base of the game tests: the shared blackboard goes back to the values the game starts with before every test,
/// and the tests run one at a time because they share it (the test assembly defines the "game statics" collection).
/// </summary>
[Collection("game statics")]
public abstract class GameTest
{
    protected GameTest() => GameStatics.Restore();

    protected const float Frame = TestScenes.Frame;

    protected static Engine NewEngine(ISceneSource? scenes = null, IAdProvider? ads = null) => TestScenes.NewEngine(scenes: scenes, ads: ads);

    protected static void Frames(Engine engine, int count) => engine.Frames(count);

    protected static SceneObject Obj(Scene scene, string path) => TestScenes.MakePath(scene, path);
}
