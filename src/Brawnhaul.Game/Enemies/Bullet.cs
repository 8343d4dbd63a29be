using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Enemies;

/// <summary>
/// A fired bullet: it creeps along its own forward axis in game time and is gone two real seconds after it started,
/// whether or not the game clock runs, so a shot frozen under a pause panel never lingers.
/// </summary>
public class Bullet : Component
{
    /// <summary>Real seconds a bullet lives.</summary>
    public const float Lifetime = 2f;

    /// <summary>Units per second of game time.</summary>
    public const float Speed = 0.8f;

    private double startTime;

    protected override void Start() => startTime = Engine.Time.RealtimeSinceStartup;

    protected override void Update()
    {
        if (Engine.Time.RealtimeSinceStartup - startTime >= Lifetime)
        {
            Engine.Destroy(SceneObject);
            return;
        }

        Transform.Position += Transform.Forward * (Speed * Engine.Time.DeltaTime);
    }
}
