using System.Numerics;
using Brawnhaul.Game.Enemies;
using Brawnhaul.Game.State;
using Brawnhaul.Game.Vehicles;
using Brawnhaul.Platform.Cameras;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.Sequences;

namespace Brawnhaul.Game.Hero;

/// <summary>
/// The level's second camera: a smooth third-person follow of the hero that answers the game's camera messages.
/// "f_herostart" and "f_herofly" pick the hero's walking and flying views, "SetTar" the scripted view (the level's
/// mark, or a close-up of the hero), "SetTar2" back to the hero, "SetTar3" the vehicle nearest the hero, and
/// "Destiantion1Cam" / "Destiantion2Cam" a look over a destination that hands back after a few seconds.
/// </summary>
public class CameraRig2 : Component, ICameraSubject
{
    /// <summary>What the rig is showing.</summary>
    public enum View
    {
        /// <summary>Behind and above the walking hero.</summary>
        Walking,

        /// <summary>Further back and higher, for the flying hero.</summary>
        Flying,

        /// <summary>The level's scripted mark, or a close-up of the hero from the front.</summary>
        Scripted,

        /// <summary>Behind the vehicle the hero drives.</summary>
        Vehicle,

        /// <summary>A look over the first destination.</summary>
        Destination1,

        /// <summary>A look over the second destination.</summary>
        Destination2,
    }

    /// <summary>The hero; the object tagged "Player" when not set.</summary>
    public SceneObject? hero;

    /// <summary>Where the scripted view stands (its position and rotation); unset, the scripted view is a close-up of the hero.</summary>
    public SceneObject? scriptedView;

    /// <summary>The vehicles the hero can take; "SetTar3" follows the one nearest the hero.</summary>
    public List<SceneObject> vehicles = new();

    public SceneObject? destination1;
    public SceneObject? destination2;

    /// <summary>An object kept on the rig's pose after every move (the main camera, so taps go through what is seen).</summary>
    public SceneObject? mainCamera;

    public float walkDistance = 6.5f;
    public float walkHeight = 3f;
    public float flyDistance = 11f;
    public float flyHeight = 5.5f;
    public float closeDistance = 3.4f;
    public float closeHeight = 1.9f;

    /// <summary>Degrees round from behind the hero to where the close-up stands (180 is straight in front).</summary>
    public float closeAngle = 145f;

    public float vehicleDistance = 8.5f;

    /// <summary>
    /// Metres above the ground under a followed helicopter below which, while it hovers or comes down, the rig rises and
    /// closes in to look down at where it will set down (0: never).
    /// </summary>
    public float landingLookHeight = 16f;
    public float vehicleHeight = 3.4f;
    public float destinationDistance = 14f;
    public float destinationHeight = 9f;

    /// <summary>Game seconds a destination view holds before the rig goes back to the view it left.</summary>
    public float destinationSeconds = 3f;

    /// <summary>Height above the followed object's origin that the camera looks at.</summary>
    public float lookHeight = 1.3f;

    /// <summary>How quickly the rig closes on its wanted pose, per second (about 63 percent in 1 / sharpness seconds).</summary>
    public float sharpness = 5f;

    /// <summary>How quickly the follow swings round behind the followed object's heading, per second.</summary>
    public float turnSharpness = 3f;

    /// <summary>
    /// The farthest the eased camera trails the spot it wants (0: no limit), so a hero falling or diving faster than the
    /// easing closes in never drops out of the picture.
    /// </summary>
    public float maxLag;

    /// <summary>Kept between the camera and a wall that stands in the way.</summary>
    public float wallMargin = 0.3f;

    /// <summary>
    /// Metres the walking view rises while someone (a fighter, a partner, a passer-by, a car) stands between
    /// the camera and the hero, or just past him where his back hides them, so it looks over heads at the fight; 0 keeps
    /// the height.
    /// </summary>
    public float crowdLift = 2.5f;

    /// <summary>How fast the view rises over a crowd and settles again, in parts of <see cref="crowdLift"/> a second.</summary>
    public float crowdLiftRate = 1.5f;

    /// <summary>
    /// Metres the walking view also stands further back while it is raised over a crowd, so the hero and those round him
    /// fit in the picture instead of the heads nearest the camera; 0 keeps the distance.
    /// </summary>
    public float crowdPullBack = 2.5f;

    /// <summary>
    /// In a street brawl (or the clip-player hero's fight with his one opponent), frame the hero and his current opponent
    /// from the side while they are this close (0: never),
    /// so the opponent is not hidden behind the hero.
    /// </summary>
    public float fightRange;

    /// <summary>How far to the side of a fight the camera stands, and how high.</summary>
    public float fightDistance = 5.5f;

    public float fightHeight = 2.6f;

    private const string DestinationSequence = "holdDestination";

    private readonly List<RaycastHit> wallHits = new();
    private View view = View.Walking;
    private View viewBeforeDestination = View.Walking;
    private SceneObject? vehicle;
    private float yaw;
    private float landingLook;
    private bool placed;
    private float lifted;

    /// <summary>The view shown now; changes at once when a message arrives.</summary>
    public View CurrentView => view;

    /// <summary>The object the view is built on (the hero, the vehicle or the destination), or null when it has none.</summary>
    public SceneObject? Followed => FollowedObject();

    protected override void Start()
    {
        Place(snap: true);
    }

    protected override void LateUpdate()
    {
        Place(snap: !placed);
    }

    /// <summary>What the rig keeps in view now: the hero or the vehicle or the destination it follows; none from a fixed mark.</summary>
    Transform? ICameraSubject.Followed => view == View.Scripted && scriptedView.Exists() ? null : FollowedObject()?.Transform;

    /// <summary>The scripted view (a landed punch, an intro, the mission dialog, a failure).</summary>
    public void SetTar() => Switch(View.Scripted);

    /// <summary>Back to the hero: the flying view while the hero flies, else the walking one.</summary>
    public void SetTar2() => Switch(HeroController.isFlying ? View.Flying : View.Walking);

    /// <summary>The vehicle nearest the hero (the one just entered); without vehicles the view stays.</summary>
    public void SetTar3()
    {
        SceneObject? nearest = NearestVehicle();
        if (nearest is null)
        {
            return;
        }

        vehicle = nearest;
        Switch(View.Vehicle);
    }

    /// <summary>The hero's walking view.</summary>
    public void f_herostart() => Switch(View.Walking);

    /// <summary>The hero's flying view.</summary>
    public void f_herofly() => Switch(View.Flying);

    /// <summary>A look over the first destination, then back.</summary>
    public void Destiantion1Cam() => ShowDestination(View.Destination1, destination1);

    /// <summary>A look over the second destination, then back.</summary>
    public void Destiantion2Cam() => ShowDestination(View.Destination2, destination2);

    /// <summary>Holds a destination view, then returns to the view the rig left for it.</summary>
    public IEnumerator<Wait> holdDestination()
    {
        yield return Wait.Seconds(destinationSeconds);
        view = viewBeforeDestination;
    }

    private void Switch(View next)
    {
        // A new view ends a destination look early: the message is the newer wish.
        StopSequence(DestinationSequence);
        view = next;
    }

    private void ShowDestination(View destinationView, SceneObject? destination)
    {
        if (!destination.Exists())
        {
            return;
        }

        if (view is not View.Destination1 and not View.Destination2)
        {
            viewBeforeDestination = view;
        }

        StopSequence(DestinationSequence);
        view = destinationView;
        StartSequence(DestinationSequence);
    }

    private SceneObject? NearestVehicle()
    {
        SceneObject? h = Hero();
        SceneObject? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < vehicles.Count; i++)
        {
            SceneObject v = vehicles[i];
            if (!v.Exists())
            {
                continue;
            }

            float d = h is null ? i : Vector3.DistanceSquared(v.Transform.Position, h.Transform.Position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = v;
            }
        }

        return best;
    }

    private SceneObject? Hero()
    {
        if (!hero.Exists())
        {
            hero = Engine.Scene.FindWithTag(GameTags.Player);
        }

        return hero;
    }

    private SceneObject? FollowedObject() => view switch
    {
        View.Vehicle => vehicle.Exists() ? vehicle : Hero(),
        View.Destination1 => destination1.Exists() ? destination1 : Hero(),
        View.Destination2 => destination2.Exists() ? destination2 : Hero(),
        View.Scripted when scriptedView.Exists() => scriptedView,
        _ => Hero(),
    };

    private void Place(bool snap)
    {
        SceneObject? followed = FollowedObject();
        if (followed is null)
        {
            return;
        }

        float dt = Engine.Time.DeltaTime;
        Transform own = Transform;
        Transform target = followed.Transform;
        Vector3 wantedPosition;
        Quaternion wantedRotation;
        if (view == View.Scripted && followed == scriptedView)
        {
            wantedPosition = target.Position;
            wantedRotation = target.Rotation;
        }
        else
        {
            Vector3 look = target.Position + new Vector3(0f, lookHeight, 0f);
            Transform? opponent = view == View.Walking ? FightOpponent(target) : null;
            wantedPosition = opponent is not null ? FightPosition(target, opponent, ref look) : WantedPosition(target, look, snap, dt);
            float lift = CrowdLift(opponent is null && FollowsHeroFromBehind(followed), look, wantedPosition, target, snap, dt);
            wantedPosition += new Vector3(0f, lift, 0f) + (Away(look, wantedPosition) * (lifted * crowdPullBack));
            wantedPosition = ClearView(look, wantedPosition, target);
            Vector3 toLook = look - wantedPosition;
            wantedRotation = toLook.LengthSquared() > 1e-6f ? MathUtil.LookRotation(toLook, Vector3.UnitY) : own.Rotation;
        }

        if (snap)
        {
            own.SetPositionAndRotation(wantedPosition, wantedRotation);
            placed = true;
        }
        else
        {
            // Frame-rate independent easing; a frozen clock (dt 0) holds the camera still.
            float t = MathUtil.Damping(sharpness, dt);
            Vector3 eased = Vector3.Lerp(own.Position, wantedPosition, t);
            Vector3 behind = eased - wantedPosition;
            if (maxLag > 0f && behind.LengthSquared() > maxLag * maxLag)
            {
                eased = wantedPosition + (Vector3.Normalize(behind) * maxLag);
            }

            own.SetPositionAndRotation(eased, Quaternion.Slerp(own.Rotation, wantedRotation, t));
        }

        if (mainCamera.Exists() && mainCamera != SceneObject)
        {
            mainCamera.Transform.SetPositionAndRotation(own.Position, own.Rotation);
        }
    }

    private Vector3 WantedPosition(Transform target, Vector3 look, bool snap, float dt)
    {
        if (view is View.Destination1 or View.Destination2)
        {
            // Stand off on the side the camera comes from, so the look over the destination needs no swing round it.
            Vector3 away = Transform.Position - target.Position;
            away.Y = 0f;
            away = away.LengthSquared() > 1e-4f ? Vector3.Normalize(away) : -Vector3.UnitZ;
            return target.Position + (away * destinationDistance) + new Vector3(0f, destinationHeight, 0f);
        }

        float heading = HeadingOf(target);
        float aroundDegrees = view == View.Scripted ? closeAngle : 0f;
        float wantedYaw = heading + aroundDegrees;
        float turn = snap ? 1f : MathUtil.Damping(turnSharpness, dt);
        yaw = snap ? wantedYaw : yaw + (MathUtil.DeltaAngle(yaw, wantedYaw) * turn);
        (float distance, float height) = view switch
        {
            View.Flying => (flyDistance, flyHeight),
            View.Scripted => (closeDistance, closeHeight),
            View.Vehicle => (vehicleDistance, vehicleHeight),
            _ => (walkDistance, walkHeight),
        };
        float down = LandingLook(target, snap, dt);
        distance *= 1f - (0.45f * down);
        height += 7f * down;
        Vector3 behind = Vector3.Transform(-Vector3.UnitZ, MathUtil.Euler(0f, yaw, 0f));
        return look + (behind * distance) + new Vector3(0f, height - lookHeight, 0f);
    }

    /// <summary>How far the rig has gone over to looking down at a helicopter's landing, 0 to 1.</summary>
    public float LandingLookShare => landingLook;

    // A helicopter low over the ground and hovering or coming down is landing: the view goes over, in about a second, to
    // looking down at the ground below it, and back when it climbs away or speeds off.
    private float LandingLook(Transform target, bool snap, float dt)
    {
        HelicopterFlight? flight = landingLookHeight > 0f ? target.SceneObject.GetComponentInParent<HelicopterFlight>() : null;
        float wanted = 0f;
        if (flight is not null)
        {
            Vector3 v = flight.Velocity;
            bool low = flight.HeightAboveGround < landingLookHeight;
            bool settling = v.Y < -0.5f || new Vector2(v.X, v.Z).Length() < 4f;
            wanted = low && settling && v.Y < 2f ? 1f : 0f;
        }

        landingLook = snap ? wanted : MathUtil.MoveTowards(landingLook, wanted, dt * 1.2f);
        return landingLook;
    }

    // The brawl's current opponent while it stands within the fight range of the hero.
    private Transform? FightOpponent(Transform hero)
    {
        if (fightRange <= 0f)
        {
            return null;
        }

        // The clip-player hero fights his one opponent while it stands.
        if (hero.SceneObject.GetComponent<HeroAttackController>() is { } melee)
        {
            return melee.Enemy1.Exists() && melee.Enemy1!.ActiveInHierarchy && melee.Enemy1.CompareTag(GameTags.Enemy)
                && Vector3.Distance(melee.Enemy1.Transform.Position, hero.Position) <= fightRange ? melee.Enemy1.Transform : null;
        }

        if (hero.SceneObject.GetComponent<enemyDetector>() is not { } director)
        {
            return null;
        }

        int i = DetectEnemyNum.enemyTag - 1;
        if (i < 0 || i >= director.Enemies.Count || !director.Enemies[i].Exists() || !director.Enemies[i].CompareTag(GameTags.Enemy))
        {
            return null;
        }

        Transform o = director.Enemies[i].Transform;
        return Vector3.Distance(o.Position, hero.Position) <= fightRange ? o : null;
    }

    // Side on to the line between the two fighters, on the side the camera already is, looking at the middle of them.
    private Vector3 FightPosition(Transform hero, Transform opponent, ref Vector3 look)
    {
        Vector3 between = opponent.Position - hero.Position;
        between.Y = 0f;
        look = ((hero.Position + opponent.Position) / 2f) + new Vector3(0f, lookHeight, 0f);
        Vector3 side = between.LengthSquared() > 1e-6f ? Vector3.Normalize(Vector3.Cross(between, Vector3.UnitY)) : Vector3.UnitX;
        if (Vector3.Dot(Transform.Position - look, side) < 0f)
        {
            side = -side;
        }

        // A little behind the hero as well, so he stays nearer the camera than his opponent.
        Vector3 behindHero = between.LengthSquared() > 1e-6f ? -Vector3.Normalize(between) : Vector3.Zero;
        Vector3 away = Vector3.Normalize((side * 1f) + (behindHero * 0.45f));
        return look + (away * fightDistance) + new Vector3(0f, fightHeight - lookHeight, 0f);
    }

    // Flat, from what the view looks at out to where it stands.
    private static Vector3 Away(Vector3 look, Vector3 at)
    {
        Vector3 flat = new(at.X - look.X, 0f, at.Z - look.Z);
        return flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.Zero;
    }

    // The walking view, and a scripted view without a mark of its own that a level sets up straight behind the hero
    // (the street defence keeps its intro's view through the fight).
    private bool FollowsHeroFromBehind(SceneObject followed) =>
        followed == hero && (view == View.Walking || (view == View.Scripted && MathF.Abs(closeAngle) < 1f));

    /// <summary>How far past the hero, along the view, someone counts as hidden behind him.</summary>
    public const float HiddenBehindHim = 2.5f;

    // How far the walking view stands raised now. Whether someone is in the way is judged from the unraised spot, so
    // the view does not bob as the raised one sees over them; it rises and settles at a steady rate.
    private float CrowdLift(bool behindHero, Vector3 look, Vector3 wanted, Transform followed, bool snap, float dt)
    {
        // Seen from his chest and from his hips (someone a step behind him hides his body before the chest ray meets
        // him), and along the view on past him, where the one he fights stands hidden behind his back.
        Vector3 hips = followed.Position + new Vector3(0f, lookHeight * 0.6f, 0f);
        Vector3 onward = look - wanted;
        Vector3 beyond = onward.LengthSquared() > 1e-6f ? look + (Vector3.Normalize(onward) * HiddenBehindHim) : look;
        bool crowded = behindHero && crowdLift > 0f
            && (BodyInTheWay(look, wanted, followed) || BodyInTheWay(hips, wanted, followed) || BodyInTheWay(look, beyond, followed));
        float goal = crowded ? 1f : 0f;
        float step = snap ? 1f : crowdLiftRate * dt;
        lifted = lifted < goal ? MathF.Min(goal, lifted + step) : MathF.Max(goal, lifted - step);
        return lifted * crowdLift;
    }

    private bool BodyInTheWay(Vector3 look, Vector3 wanted, Transform followed)
    {
        Vector3 ray = wanted - look;
        float length = ray.Length();
        if (length < 1e-4f)
        {
            return false;
        }

        int count = Engine.GetSystem<PhysicsWorld>().RaycastAll(look, ray / length, length, wallHits, hitTriggers: false);
        bool found = false;
        for (int i = 0; i < count && !found; i++)
        {
            RaycastHit h = wallHits[i];
            found = IsMover(h) && h.Transform is { } other && !other.IsChildOf(followed) && !other.IsChildOf(Transform);
        }

        wallHits.Clear();
        return found;
    }

    private static float HeadingOf(Transform target)
    {
        Vector3 f = target.Forward;
        return MathF.Abs(f.X) + MathF.Abs(f.Z) < 1e-5f ? 0f : MathF.Atan2(f.X, f.Z) * (180f / MathF.PI);
    }

    /// <summary>The closest the camera comes to what it follows: nearer than this it would be inside the hero.</summary>
    public const float NearestView = 2.5f;

    // A building between the followed object and the wanted spot would hide the view: the camera comes in front of it.
    // When that would put it nearly inside the hero (his back against a wall after a landing, say), it looks from beside
    // him along the wall instead, or down from higher up, whichever sees him from far enough first.
    private Vector3 ClearView(Vector3 look, Vector3 wanted, Transform followed)
    {
        Vector3 offset = wanted - look;
        float length = offset.Length();
        Vector3 best = KeepClearOfWalls(look, wanted, followed);
        float bestDistance = Vector3.Distance(best, look);
        if (bestDistance >= MathF.Min(NearestView, length) || length < 1e-4f)
        {
            return best;
        }

        Vector3 flat = new(offset.X, 0f, offset.Z);
        Vector3 side = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(Vector3.Cross(flat, Vector3.UnitY)) : Vector3.UnitX;
        ReadOnlySpan<Vector3> alternatives = stackalloc Vector3[]
        {
            look + (side * length * 0.8f) + new Vector3(0f, length * 0.5f, 0f),
            look - (side * length * 0.8f) + new Vector3(0f, length * 0.5f, 0f),
            look + (Vector3.Normalize((flat * 0.35f) + new Vector3(0f, length, 0f)) * length),
            look + (Vector3.Normalize((flat * 0.05f) + new Vector3(0f, length, 0f)) * length),
        };
        for (int i = 0; i < alternatives.Length; i++)
        {
            Vector3 at = KeepClearOfWalls(look, alternatives[i], followed);
            float d = Vector3.Distance(at, look);
            if (d > bestDistance)
            {
                best = at;
                bestDistance = d;
            }

            if (d >= NearestView)
            {
                break;
            }
        }

        return best;
    }

    // People and vehicles: what has a body, or walks on a character mover (the hero's partner, the rooftop guard).
    private static bool IsMover(in RaycastHit h) => h.RigidBody is not null || h.SceneObject?.GetComponent<CharacterMover>() is not null;

    // Only fixed scenery counts; people and cars pass by without pulling the camera in.
    private Vector3 KeepClearOfWalls(Vector3 look, Vector3 wanted, Transform followed)
    {
        Vector3 ray = wanted - look;
        float length = ray.Length();
        if (length < 1e-4f)
        {
            return wanted;
        }

        Vector3 direction = ray / length;
        int count = Engine.GetSystem<PhysicsWorld>().RaycastAll(look, direction, length, wallHits, hitTriggers: false);
        float nearest = float.MaxValue;
        for (int i = 0; i < count; i++)
        {
            RaycastHit h = wallHits[i];
            Transform? other = h.Transform;
            if (other is null || other.IsChildOf(followed) || other.IsChildOf(Transform) || IsMover(h))
            {
                continue;
            }

            nearest = MathF.Min(nearest, h.Distance);
        }

        wallHits.Clear();
        return nearest == float.MaxValue ? wanted : look + (direction * MathF.Max(0.5f, nearest - wallMargin));
    }
}
