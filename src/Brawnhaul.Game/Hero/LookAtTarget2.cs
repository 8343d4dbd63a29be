using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Hero;

/// <summary>The brawl hero's turn towards the opponent within reach: the same smooth look-at as the gang members'.</summary>
public class LookAtTarget2 : Component
{
    /// <summary>What to face; the opponent sets it when it comes within reach.</summary>
    public Transform? target;

    /// <summary>How fast the turn closes: the fraction of the remaining angle per second.</summary>
    public float speed = 8f;

    /// <summary>Carried by the level data; the turn does not use it.</summary>
    public int level;

    private Transform? mTrans;

    protected override void Start() => mTrans = Transform;

    protected override void LateUpdate() => LookAtTarget.Turn(mTrans, target, speed, Engine.Time.DeltaTime);
}
