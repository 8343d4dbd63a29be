/*
 * Checks the game's shipped JSON content against rules the game relies on: scenes and prefabs
 * load, files keep the canonical layout, long blocks are not repeated between scenes, HUD panels
 * are drawn last, and scene indexes agree with the code's scene table. The tests share no state
 * and can run in any order. Those that walk files collect the offenders in a list and assert once
 * at the end, so a single failure names them all.
 */
using System.Text.Json.Nodes;
using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.Hosting;

namespace Brawnhaul.Playthroughs.Content;

public class ShippedContentTests
{
    [Fact]
    public void Every_scene_and_prefab_loads_without_a_fault()
    {
        List<string> faults = ContentCheck.Run(TestPaths.ContentDirectory, Brawnhaul.Game.State.SceneList.Names, Brawnhaul.Game.GameAssembly.Assembly);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Every_content_file_is_in_the_canonical_layout()
    {
        // Reads the content folder beside the test binaries. If it is missing, the enumeration
        // throws, so the test fails instead of passing on nothing.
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

    /// <summary>
    /// The result and pause panels answer only the buttons drawn on or above them, and the HUD draws in the order of its
    /// children: so in every scene's HUD the shared dim and the panels come last, and no HUD button (a tank's get-out, a
    /// car's pedals) is drawn over them where it would answer under a shown panel.
    /// </summary>
    [Fact]
    public void No_block_of_twenty_lines_or_more_stands_in_two_scene_files()
    {
        string scenes = Path.Combine(TestPaths.ContentDirectory, "scenes");
        // Directory enumeration promises no order, so the ordinal sort keeps the input, and any
        // report that follows it, the same on each machine.
        var files = Directory.EnumerateFiles(scenes, "*.json").Order(StringComparer.Ordinal)
            .Select(f => ("scenes/" + Path.GetFileName(f), File.ReadAllText(f)));
        List<RepeatedBlocks.Block> blocks = RepeatedBlocks.Find(files);
        Assert.True(
            blocks.Count == 0,
            "these blocks belong in a prefab or a generator block (`dotnet run --project tools/Brawnhaul.ContentTool -- repeats`):\n"
                + string.Join("\n", RepeatedBlocks.Report(blocks)));
    }

    [Fact]
    public void In_every_scene_the_hud_s_panels_are_drawn_over_the_rest_of_it()
    {
        string scenes = Path.Combine(AppContext.BaseDirectory, "content", "scenes");
        var wrong = new List<string>();
        foreach (string file in Directory.EnumerateFiles(scenes, "*.json"))
        {
            JsonNode? root = JsonNode.Parse(File.ReadAllText(file));
            // A scene without a top-level GUI object, or whose GUI has no children, has nothing to
            // order and is skipped.
            if (root?["objects"] is not JsonArray objects || objects.FirstOrDefault(o => (string?)o?["name"] == "GUI") is not { } gui
                || gui["children"] is not JsonArray children)
            {
                continue;
            }

            bool panels = false;
            foreach (JsonNode? child in children)
            {
                string prefab = (string?)child?["prefab"] ?? string.Empty;
                // Once the dim is met the flag stays set for the later siblings. With children
                // panel-dim, panel-success, GetOut, only GetOut is reported; a child that names no
                // prefab counts as a non-panel too.
                panels |= prefab == "panel-dim";
                if (panels && !prefab.StartsWith("panel-", StringComparison.Ordinal))
                {
                    wrong.Add(Path.GetFileName(file) + ": " + ((string?)child?["name"] ?? prefab));
                }
            }
        }

        Assert.True(wrong.Count == 0, "drawn over the panels: " + string.Join(", ", wrong));
    }

    [Fact]
    public void The_scene_table_lists_the_twenty_scenes_with_level_names_for_the_missions()
    {
        ContentLibrary library = TestPaths.ShippedContent;
        // The count is written out, so adding or removing a scene means changing it here as well.
        Assert.Equal(20, library.SceneCount);
        for (int level = 1; level <= Brawnhaul.Game.State.SceneList.LevelCount; level++)
        {
            Assert.Equal(Brawnhaul.Game.State.SceneList.LevelSceneIndex(level), library.IndexOf(Brawnhaul.Game.State.SceneList.LevelSceneName(level)));
        }
    }
}
