using Brawnhaul.Platform;

namespace Brawnhaul.Playthroughs.Content;

public class ShippedContentTests
{
    [Fact]
    public void Every_scene_and_prefab_loads_without_a_fault()
    {
        List<string> faults = ContentCheck.Run(TestPaths.ContentDirectory, Brawnhaul.Game.SceneList.Names, Brawnhaul.Game.GameAssembly.Assembly);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Every_content_file_is_in_the_canonical_layout()
    {
        string root = Path.Combine(AppContext.BaseDirectory, "content");
        var off = new List<string>();
        foreach (string file in Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories))
        {
            if (!ContentFormatter.IsCanonical(File.ReadAllText(file)))
            {
                off.Add(Path.GetRelativePath(root, file));
            }
        }

        Assert.True(off.Count == 0, "run `dotnet run --project tools/Brawnhaul.ContentTool -- format` for: " + string.Join(", ", off));
    }

    [Fact]
    public void The_scene_table_lists_the_twenty_scenes_with_level_names_for_the_missions()
    {
        ContentLibrary library = TestPaths.ShippedContent;
        Assert.Equal(20, library.SceneCount);
        for (int level = 1; level <= Brawnhaul.Game.SceneList.LevelCount; level++)
        {
            Assert.Equal(Brawnhaul.Game.SceneList.LevelSceneIndex(level), library.IndexOf(Brawnhaul.Game.SceneList.LevelSceneName(level)));
        }
    }
}
