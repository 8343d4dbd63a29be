/*
 * Flattens the physics callbacks into one list in arrival order, which tests search with Count or
 * index directly. Trigger entries carry a leading t, so they cannot be mistaken for solid ones,
 * and Collision and MoverHit records are also kept whole for checks on their details.
 */
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Tests.Physics;

/// <summary>Writes every hit callback it receives as "kind:other" so tests can compare the stream.</summary>
public sealed class HitRecorder : Component
{
    public List<string> Events { get; } = new();

    public List<MoverHit> MoverHits { get; } = new();

    public List<Collision> Collisions { get; } = new();

    /// <summary>
    /// Matches the whole string, so "enter:Wall" does not count "tenter:Wall".
    /// </summary>
    public int Count(string entry)
    {
        int n = 0;
        foreach (string e in Events)
        {
            if (e == entry)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>
    /// Only the enter keeps its record, so Collisions holds one item per contact begun.
    /// </summary>
    protected internal override void OnCollisionEnter(Collision collision)
    {
        Events.Add("enter:" + collision.Name);
        Collisions.Add(collision);
    }

    protected internal override void OnCollisionExit(Collision collision) => Events.Add("exit:" + collision.Name);

    protected internal override void OnTriggerEnter(Collider other) => Events.Add("tenter:" + other.Name);

    protected internal override void OnTriggerStay(Collider other) => Events.Add("tstay:" + other.Name);

    protected internal override void OnTriggerExit(Collider other) => Events.Add("texit:" + other.Name);

    protected internal override void OnMoverHit(MoverHit hit)
    {
        Events.Add("touch:" + hit.Name);
        MoverHits.Add(hit);
    }
}
