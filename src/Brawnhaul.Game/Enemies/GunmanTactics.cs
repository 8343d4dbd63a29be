using System.Numerics;
using Brawnhaul.Game.Hero;
using Brawnhaul.Game.State;
using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Navigation;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Enemies;

/// <summary>
/// How a gunman fights beside his brain. Where the street has cover (the children of the scene object named
/// <see cref="coverGroup"/>) he shoots from behind the piece nearest him whose far side lies within his reach of the hero,
/// keeping it between them as the hero moves, so a hero who stands still fires into the cover and is worn down; one who
/// walks round it, or draws the fight away from it, catches the gunman in the open. With no such cover he does not stand
/// in the hero's line of fire: caught within <see cref="exposedAngle"/> of the way the hero faces, he runs out of that line
/// to the side he leans to and closes in at the flank (a punch still squares the hero up to him there). It sits after
/// <see cref="EnemyController"/> on the gunman, so the place it picks overrides the brain's chase in the same frame; the
/// brain's flags, facing and death are left alone.
/// </summary>
public class GunmanTactics : Component
{
    /// <summary>The scene object whose children are the cover pieces.</summary>
    public string coverGroup = "Cover";

    /// <summary>How far behind the middle of a cover piece, seen from the hero, a gunman stands, metres.</summary>
    public float behindCover = 1.1f;

    /// <summary>Gunmen that share one cover piece at most.</summary>
    public int perCover = 2;

    /// <summary>Half the angle, degrees, of the cone ahead of the hero that a gunman in the open leaves.</summary>
    public float exposedAngle = 35f;

    /// <summary>Degrees round from the hero's front of the spot a gunman in the open runs to.</summary>
    public float flankAngle = 110f;

    /// <summary>How far from the hero a gunman holds, as a share of his reach (his agent's stopping distance).</summary>
    public float holdShare = 0.8f;

    /// <summary>The cover piece the gunman holds, or null in the open.</summary>
    [NotInScene]
    public Transform? cover;

    /// <summary>Set while the gunman is running out of the hero's line in the open.</summary>
    [NotInScene]
    public bool flanking;

    // Every gunman of the scene, gathered afresh for each choice of cover; one list serves all of a thread's gunmen
    // (an engine updates them in turn on its own thread).
    [ThreadStatic]
    private static List<GunmanTactics>? squad;
    private NavAgent? agent;
    private SceneObject? pieces;

    protected override void Start()
    {
        agent = GetComponent<NavAgent>();
        pieces = Engine.Scene.Find(coverGroup);
    }

    protected override void Update()
    {
        flanking = false;
        SceneObject? hero = Engine.Scene.FindWithTag(GameTags.Player);
        if (agent is null || hero is null || HeroController.isFlying)
        {
            cover = null;
            return;
        }

        Vector3 heroAt = hero.Transform.Position;
        float distance = Flat(Transform.Position - heroAt).Length();
        if (distance > EnemyController.ChaseRange || distance < 1e-3f)
        {
            cover = null;
            return;
        }

        cover = ChooseCover(heroAt);
        if (cover is not null)
        {
            GoTo(BehindCover(cover, heroAt));
            return;
        }

        Flank(hero.Transform, heroAt, distance);
    }

    /// <summary>The spot behind a cover piece as the hero at the given place sees it.</summary>
    public Vector3 BehindCover(Transform piece, Vector3 heroAt)
    {
        Vector3 from = Flat(piece.Position - heroAt);
        Vector3 away = from.LengthSquared() > 1e-6f ? Vector3.Normalize(from) : Vector3.UnitZ;
        return new Vector3(piece.Position.X, Transform.Position.Y, piece.Position.Z) + (away * behindCover);
    }

    // The piece nearest the gunman whose far side the hero is within reach of; the one he holds he keeps while it serves,
    // and a piece already held by as many as may share it is passed over.
    private Transform? ChooseCover(Vector3 heroAt)
    {
        if (!pieces.Exists() || !pieces.ActiveInHierarchy)
        {
            return null;
        }

        float reach = agent!.StoppingDistance * 0.95f;
        if (cover is not null && cover.SceneObject.Exists() && Flat(BehindCover(cover, heroAt) - heroAt).Length() <= reach)
        {
            return cover;
        }

        squad ??= new List<GunmanTactics>(64);
        squad.Clear();
        Engine.Scene.FindObjectsOfType(squad);
        Transform group = pieces.Transform;
        Transform? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < group.ChildCount; i++)
        {
            Transform piece = group.GetChild(i)!;
            if (!piece.SceneObject.ActiveInHierarchy || Flat(BehindCover(piece, heroAt) - heroAt).Length() > reach || Held(piece) >= perCover)
            {
                continue;
            }

            float d = Flat(piece.Position - Transform.Position).Length();
            if (d < bestDistance)
            {
                best = piece;
                bestDistance = d;
            }
        }

        // Let go of the gunmen, so that no list holds a scene that has ended.
        squad.Clear();
        return best;
    }

    private int Held(Transform piece)
    {
        int count = 0;
        foreach (GunmanTactics other in squad!)
        {
            if (other != this && ReferenceEquals(other.cover, piece))
            {
                count++;
            }
        }

        return count;
    }

    // In the open: out of the cone ahead of the hero, to the flank on the side the gunman leans to.
    private void Flank(Transform hero, Vector3 heroAt, float distance)
    {
        Vector3 front = Flat(hero.Forward);
        if (front.LengthSquared() < 1e-6f)
        {
            return;
        }

        Vector3 away = Flat(Transform.Position - heroAt) / distance;
        front = Vector3.Normalize(front);
        float off = MathF.Acos(Math.Clamp(Vector3.Dot(front, away), -1f, 1f)) * 180f / MathF.PI;
        if (off >= exposedAngle)
        {
            return;
        }

        // Out to the side he leans to (dead ahead, always the same side).
        Vector3 aside = away - (front * Vector3.Dot(front, away));
        aside = aside.LengthSquared() > 1e-8f ? Vector3.Normalize(aside) : new Vector3(-front.Z, 0f, front.X);
        float turn = flankAngle * MathF.PI / 180f;
        GoTo(heroAt + (((front * MathF.Cos(turn)) + (aside * MathF.Sin(turn))) * (agent!.StoppingDistance * holdShare)));
        flanking = true;
    }

    // The agent halts within its reach of the point it is sent to: send it that far beyond the spot, so it halts there.
    private void GoTo(Vector3 spot)
    {
        Vector3 run = Flat(spot - Transform.Position);
        float reach = agent!.StoppingDistance;
        agent.SetDestination(run.LengthSquared() > 1e-6f ? spot + (Vector3.Normalize(run) * reach) : spot);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
