using Brawnhaul.Game.Level;
using Brawnhaul.Platform.Cameras;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Vehicles;

/// <summary>
/// Makes the car's follow camera on the same object read the relay run's stage flags: while either is set, the camera
/// keeps a distance of 7.65 and a height of 1.04, and it keeps them once the flags are cleared.
/// </summary>
public class TransportCamera : Component
{
    /// <summary>The distance and height the relay run's stages set.</summary>
    public const float StageDistance = 7.65f;

    /// <summary>See <see cref="StageDistance"/>.</summary>
    public const float StageHeight = 1.04f;

    private FollowCamera? follow;

    protected override void Awake() => follow = GetComponent<FollowCamera>();

    // Before the camera's late update, so the new distance is used in the same frame.
    protected override void Update()
    {
        if (follow is not null && (TimeController.boolencar1 || TimeController.boolencar2))
        {
            follow.Distance = StageDistance;
            follow.Height = StageHeight;
        }
    }
}
