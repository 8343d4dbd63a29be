using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Game.Level;

/// <summary>
/// On a level's failure panel: says what happened. The component that fails the level reports its cause just before it
/// brings the panel up ("health", "brawl", "crash", "citizen", "traffic", "enemy", "wreck", "runover"); when the panel shows, its
/// detail line reads the level's own text for that cause, or the panel's default when the level gives none.
/// </summary>
public class FailureReason : Component
{
    /// <summary>One cause and what the panel says for it.</summary>
    public sealed class Line
    {
        public string cause = "";
        public string text = "";
    }

    /// <summary>The cause of the failure on its way to the panel, or empty.</summary>
    public static string cause = "";

    /// <summary>The panel's detail line.</summary>
    public TextLabel? detail;

    /// <summary>The level's texts by cause.</summary>
    public List<Line> lines = new();

    /// <summary>Records why the level is about to fail.</summary>
    public static void Report(string why) => cause = why;

    protected override void OnEnable()
    {
        if (detail is null)
        {
            return;
        }

        for (int i = 0; i < lines.Count; i++)
        {
            if (lines[i].cause == cause)
            {
                detail.Text = lines[i].text;
                return;
            }
        }
    }
}
