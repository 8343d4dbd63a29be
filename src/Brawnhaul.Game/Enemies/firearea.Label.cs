using System.Globalization;
using Brawnhaul.Platform.Rendering;

namespace Brawnhaul.Game.Enemies;

// The counter's label: in the levels that show it, the label follows the counter (rebuilt only when it changes).
public partial class firearea
{
    /// <summary>The label; the one on this object when not set.</summary>
    public TextLabel3D? count;

    private int shown = int.MinValue;

    /// <summary>The scenes whose label shows the counter.</summary>
    public static bool ShownIn(int sceneIndex) => sceneIndex is 3 or 7 or 10 or 11 or 15;

    protected override void Start()
    {
        counter = 0;
        count ??= GetComponent<TextLabel3D>();
    }

    protected override void Update()
    {
        if (count is null || counter == shown || !ShownIn(SceneObject.Scene!.Index))
        {
            return;
        }

        shown = counter;
        count.Text = counter.ToString(CultureInfo.InvariantCulture);
    }
}
