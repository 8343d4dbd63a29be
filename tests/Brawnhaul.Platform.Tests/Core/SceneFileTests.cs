/*
 * Checks that a scene file outside the scene table can stand in for the table's scene whose index
 * it names. The constructor writes a temporary content folder with a menu and a street scene, and
 * each test adds examples/mine.json through Write. One test hands that file to UseSceneFile before
 * the engine loads slot 1; the other leaves finding it to ContentCheck.
 */
using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Hosting;
using Brawnhaul.Platform.Logging;

namespace Brawnhaul.Platform.Tests.Core;

/// <summary>A scene file outside the table (an example level) played and checked in the slot it names.</summary>
public sealed class SceneFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("brawnhaul-example-").FullName;

    public SceneFileTests()
    {
        // Two slots, 0 and 1, which is where the range "(0 to 1)" in the expected fault comes
        // from.
        Write("scenes/scenes.json", """{ "scenes": [{ "index": 0, "name": "menu", "file": "menu.json" }, { "index": 1, "name": "street", "file": "street.json" }] }""");
        Write("scenes/menu.json", """{ "scene": 0, "name": "menu", "objects": [{ "name": "Menu" }] }""");
        Write("scenes/street.json", """{ "scene": 1, "name": "street", "objects": [{ "name": "Shipped" }] }""");
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private void Write(string relative, string text)
    {
        string path = Path.Combine(_dir, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    [Fact]
    public void The_file_takes_the_place_of_its_slot_and_keeps_the_slot_s_name()
    {
        Write("examples/mine.json", """{ "scene": 1, "name": "street", "objects": [{ "name": "Mine" }] }""");
        var library = new ContentLibrary(_dir, new ComponentRegistry());
        // The entry keeps index and name but its path is told from the scenes folder, hence the
        // step up with "..".
        Assert.Equal(new SceneTableEntry(1, "street", "../examples/mine.json"), library.UseSceneFile(Path.Combine(_dir, "examples", "mine.json")));

        var engine = TestScenes.NewEngine(new EngineOptions { Scenes = library, Log = PlatformLog.InMemory() });
        // Loaded by index after the swap: Mine must be there and the table's own Shipped must not.
        engine.LoadScene(1);
        Assert.NotNull(engine.Scene.Find("Mine"));
        Assert.Null(engine.Scene.Find("Shipped"));
        Assert.Empty(ContentCheck.Run(_dir));
    }

    [Theory]
    [InlineData("""{ "scene": 2, "name": "street" }""", "examples/mine.json: (scene): scene: 2 is no scene of the table (0 to 1)")]
    [InlineData("""{ "name": "street" }""", "examples/mine.json: (scene): scene: a scene file names its slot, the scene index it plays as")]
    [InlineData("""{ "scene": 1, "name": "menu" }""", "examples/mine.json: (scene): name: must be \"street\", the scene's name in the table")]
    [InlineData("""{ "scene": 1, "name": "street", "objects": [{ "name": "A", "scale": "big" }] }""", "examples/mine.json: A: scale: expected 3 numbers, got \"big\"")]
    public void The_content_check_loads_every_example_and_names_its_file_in_each_fault(string text, string fault)
    {
        Write("examples/mine.json", text);
        // Compares the whole list, so the rest of the folder must give no fault and the example
        // exactly one.
        Assert.Equal(new[] { fault }, ContentCheck.Run(_dir));
    }
}
