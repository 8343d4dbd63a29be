using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Level;

/// <summary>
/// Play begins when the mission dialog is closed: in a level with a briefing, nothing the player drives or walks
/// answers from the first frame (an intro may run before the dialog shows, with the vehicle's controls already up)
/// until the dialog has shown and gone again. Under the dialog itself its modal panel holds the input anyway.
/// </summary>
public sealed class BriefingGate : EngineSystem
{
    private readonly List<Missions> found = new(1);
    private SceneObject? dialog;
    private bool shown;

    /// <summary>True while this level's play has not begun.</summary>
    public bool Waiting => dialog is not null;

    /// <inheritdoc/>
    protected override void SceneStarted(Scene scene)
    {
        dialog = null;
        shown = false;
        found.Clear();
        foreach (SceneObject root in scene.Roots)
        {
            root.GetComponentsInChildren(found, includeInactive: true);
        }

        if (found.Count > 0)
        {
            dialog = found[0].SceneObject;
        }

        found.Clear();
    }

    /// <inheritdoc/>
    protected override void AfterInput()
    {
        if (dialog is null)
        {
            return;
        }

        bool up = dialog.ActiveInHierarchy;
        shown |= up;
        if (shown && !up)
        {
            dialog = null;
            return;
        }

        Engine.Input.HoldPlay();
    }

    /// <inheritdoc/>
    protected override void SceneUnloading(Scene scene) => dialog = null;
}
