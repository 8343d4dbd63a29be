using System.Numerics;
using Brawnhaul.Game.Level;
using Brawnhaul.Game.State;
using Brawnhaul.Game.Vehicles;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.Sequences;

namespace Brawnhaul.Game.Enemies;

/// <summary>
/// A driven vehicle's lives, shown as life icons: every hard knock against anything but the road or the track costs one
/// life, then knocks are free until ten seconds after the last contact other than the road has ended; the last life
/// wrecks the vehicle, which stops dead, and the level fails three seconds later. A traffic vehicle it hits stops.
/// </summary>
/// <remarks>
/// A knock is hard when the two sides close on each other at <see cref="KnockSpeed"/> or more across the contact: a
/// nudge against a corner, a kerb mounted or a wall grazed at a shallow angle costs nothing, and nor does a street prop
/// knocked over (<see cref="Prop"/>). The grace runs from the last contact that ended after the knock: a grace timer
/// started by some earlier contact (a scrape long before) must not cut it short, or a vehicle leaning on a building
/// corner loses one life after another within seconds.
/// </remarks>
public class health : Component
{
    /// <summary>Seconds of grace after a contact ends.</summary>
    public const float GraceSeconds = 10f;

    /// <summary>Seconds from the wreck to the failure panel.</summary>
    public const float FailDelay = 3f;

    /// <summary>Closing speed across the contact, metres per second, from which a contact is a knock that costs a life.</summary>
    public float KnockSpeed = 3f;

    // Surfaces that cost nothing: the road and the tracks of the delivery runs.
    private static readonly string[] Harmless = { GameTags.Ground, GameTags.dummytrack, GameTags.dummycube };

    /// <summary>The life icons, element 0 first.</summary>
    public List<SceneObject> PlayerLife = new();

    /// <summary>Lives left.</summary>
    public int lifecounter;

    /// <summary>The main camera object, with the result panels.</summary>
    public SceneObject? MainCameraa;

    /// <summary>The driving controls, hidden when the vehicle is wrecked.</summary>
    public SceneObject? control;

    private bool isCollided;

    /// <summary>True while knocks cost nothing.</summary>
    public bool IsGraced => isCollided;

    protected override void OnCollisionEnter(Collision collision)
    {
        SceneObject other = VehicleSteps.Other(collision);
        if (Array.IndexOf(Harmless, other.Tag) < 0 && !isCollided && ClosingSpeed(collision) >= KnockSpeed && !Prop.IsProp(other))
        {
            Engine.Log.Write("coller value " + other.Name + "life count" + lifecounter);
            if (lifecounter >= 2)
            {
                Icon(lifecounter - 1)?.SetActive(false);
                lifecounter--;
            }
            else
            {
                Icon(0)?.SetActive(false);
                LastLifeLost();
                FailureReason.Report("wreck");
                StartSequence(nameof(levelFeil));
                StopDead();
            }

            isCollided = true;
        }

        if (other.CompareTag(GameTags.traffic) && other.GetComponentInParent<CharterScript>() is { } driver)
        {
            driver.Enabled = false;
        }
    }

    protected override void OnCollisionExit(Collision collision)
    {
        if (isCollided && !VehicleSteps.Other(collision).CompareTag(GameTags.Ground))
        {
            StopSequence(nameof(col));
            StartSequence(nameof(col));
        }
    }

    /// <summary>How fast the two sides of a contact closed on each other across it, metres per second.</summary>
    public static float ClosingSpeed(Collision collision) => MathF.Abs(Vector3.Dot(collision.RelativeVelocity, collision.Normal));

    /// <summary>What the last life's knock adds before the vehicle stops: nothing here, an explosion in <see cref="health1"/>.</summary>
    protected virtual void LastLifeLost()
    {
    }

    public IEnumerator<Wait> col()
    {
        yield return Wait.Seconds(GraceSeconds);
        isCollided = false;
    }

    public IEnumerator<Wait> levelFeil()
    {
        yield return Wait.Seconds(FailDelay);
        StopDead();
        control?.SetActive(false);
        Engine.Time.TimeScale = 0f;
        MainCameraa?.GetComponent<GameDialogs>()?.Dia_Failed();
    }

    // A count above the number of icons (level data may set one) hides no icon instead of failing the knock.
    private SceneObject? Icon(int index) => index >= 0 && index < PlayerLife.Count ? PlayerLife[index] : null;

    private void StopDead()
    {
        if (GetComponentInParent<RigidBody>() is { } body)
        {
            body.IsKinematic = true;
        }
    }
}
