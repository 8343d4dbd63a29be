using System.Numerics;
using Brawnhaul.Game.State;
using Brawnhaul.Platform.Audio;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.Sequences;

namespace Brawnhaul.Game.Level;

/// <summary>
/// The ground probe under the truck: every frame it looks straight down from under the truck. Over a zone tagged "fail"
/// the truck's controls go, it blows up with a crash and the level fails three seconds later; over the zone tagged
/// "truckdesti" the controls go and the level is won (the clock runs on under the panel). Each reaction comes once.
/// </summary>
public class Front : Component
{
    /// <summary>How far down the probe looks, metres.</summary>
    public const float ProbeLength = 5f;

    /// <summary>The failure cause the probe reports for the failure zone.</summary>
    public const string FailCause = "failzone";

    public Vector3 downoffSets;
    public SceneObject? joy1;
    public SceneObject? joy2;
    public SceneObject? dummycar;
    public SceneObject? blast;
    public SceneObject? cube;

    private bool a;
    private bool failed;
    private bool succeeded;

    /// <summary>True while the level is still undecided for the probe.</summary>
    public bool Undecided => a;

    protected override void Start() => a = true;

    protected override void Update()
    {
        var probe = new RayProbe { Ignore = Transform, IgnoreBody = GetComponent<RigidBody>() };
        Vector3 down = -Transform.Up;
        if (!Engine.GetSystem<PhysicsWorld>().Raycast(Transform.Position + downoffSets, down, ProbeLength, in probe, out RaycastHit hit))
        {
            return;
        }

        string tag = hit.Collider?.SceneObject.Tag ?? "";
        if (tag == GameTags.fail && a && !failed)
        {
            failed = true;
            joy1?.SetActive(false);
            joy2?.SetActive(false);
            if (dummycar?.GetComponent<AudioSource>() is { } crash)
            {
                crash.Enabled = true;
            }

            if (blast is not null && cube is not null)
            {
                Engine.Spawn(blast, cube.Transform.Position, cube.Transform.Rotation);
            }

            StartSequence(nameof(fail));
        }
        else if (tag == GameTags.truckdesti && a && !succeeded)
        {
            succeeded = true;
            joy1?.SetActive(false);
            joy2?.SetActive(false);
            LevelSteps.MainCameraDialogs(Engine)?.Dia_Success();
        }
    }

    public IEnumerator<Wait> fail()
    {
        yield return Wait.Seconds(3f);
        a = false;
        FailureReason.Report(FailCause);
        LevelSteps.MainCameraDialogs(Engine)?.Dia_Failed();
        Engine.Time.TimeScale = 0f;
    }
}
