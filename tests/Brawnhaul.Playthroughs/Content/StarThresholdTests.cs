using System.Text.Json.Nodes;
using Brawnhaul.Game.Level;
using Brawnhaul.Game.State;

namespace Brawnhaul.Playthroughs.Content;

public class StarThresholdTests
{
    /// <summary>
    /// Every level's success panel gives its own star times, each star harder than the one before: a level left on the
    /// panel's zeros would give no star to any win, and thresholds out of order would skip a star.
    /// </summary>
    [Fact]
    public void Every_level_sets_its_star_times_each_star_faster_than_the_one_before()
    {
        var wrong = new List<string>();
        for (int scene = SceneList.FirstLevel; scene <= SceneList.Story3; scene++)
        {
            string file = Directory.GetFiles(Path.Combine(TestPaths.ContentDirectory, "scenes"), scene.ToString("00", System.Globalization.CultureInfo.InvariantCulture) + "-*.json").Single();
            JsonNode? gui = (JsonNode.Parse(File.ReadAllText(file))?["objects"] as JsonArray)?.FirstOrDefault(o => (string?)o?["name"] == "GUI");
            JsonNode? panel = (gui?["children"] as JsonArray)?.FirstOrDefault(c => (string?)c?["prefab"] == "panel-success");
            JsonNode? stars = (panel?["components"] as JsonArray)?.FirstOrDefault(c => (string?)c?["type"] == nameof(LevelStars));
            float one = (float?)stars?["oneStar"] ?? 0f, two = (float?)stars?["twoStars"] ?? 0f, three = (float?)stars?["threeStars"] ?? 0f;
            if (!(three > 0f && three < two && two < one))
            {
                wrong.Add(Path.GetFileName(file) + $" ({one}, {two}, {three})");
            }
        }

        Assert.True(wrong.Count == 0, "star times missing or out of order: " + string.Join(", ", wrong));
    }
}
