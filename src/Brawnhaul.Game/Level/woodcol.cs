using Brawnhaul.Game.State;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.Sequences;

namespace Brawnhaul.Game.Level;

/// <summary>The fragile load: half a second after it first touches the ground the clock stops and the level fails.</summary>
public class woodcol : Component
{
    /// <summary>The failure cause the load reports.</summary>
    public const string FailCause = "load";

    private SceneObject? mainCamera;
    private bool b;

    /// <summary>Set once the load has failed the level.</summary>
    public bool Failed => b;

    protected override void Start()
    {
        mainCamera = Engine.Scene.FindWithTag(GameTags.MainCamera);
        b = false;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Tag == GameTags.ground)
        {
            StartSequence(nameof(anim));
        }
    }

    public IEnumerator<Wait> anim()
    {
        yield return Wait.Seconds(0.5f);
        Engine.Time.TimeScale = 0f;
        Engine.Log.Write("level failed");
        FailureReason.Report(FailCause);
        mainCamera!.GetComponent<GameDialogs>()!.Dia_Failed();
        b = true;
    }
}
