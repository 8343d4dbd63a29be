using Brawnhaul.Game.Level;
using Brawnhaul.Game.State;
using Brawnhaul.Game.Vehicles;
using Brawnhaul.Platform.Audio;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.Sequences;

namespace Brawnhaul.Game.Hero;

// Timed sequences of the hero that no component starts; level data may start them by name.
public partial class HeroController
{
    /// <summary>The two extras <see cref="start"/> sets walking.</summary>
    public SceneObject? c1;
    public SceneObject? c2;

    /// <summary>The aircraft whose sound <see cref="LevelComplete2"/> stops.</summary>
    public SceneObject? plane;

    /// <summary>The bomb notice <see cref="textoffbomb"/> hides.</summary>
    public SceneObject? BombMessage;

    /// <summary>Ten seconds in, the two extras start along their paths.</summary>
    public IEnumerator<Wait> start()
    {
        yield return Wait.Seconds(10f);
        c1!.GetComponent<CharterScript>()!.Enabled = true;
        c2!.GetComponent<CharterScript>()!.Enabled = true;
    }

    /// <summary>Five seconds after a touch, the touched traffic vehicle drives on with its wheels turning.</summary>
    public IEnumerator<Wait> TrafficOn(Collision contact) => DriveOn<tyrerotate>(contact);

    /// <summary>As <see cref="TrafficOn"/>, for the vehicles whose wheels carry the second spinner.</summary>
    public IEnumerator<Wait> TrafficOn1(Collision contact) => DriveOn<tyrerotate1>(contact);

    /// <summary>The aircraft ending: its sound stops, then the success panel and the clock stops.</summary>
    public IEnumerator<Wait> LevelComplete2()
    {
        yield return Wait.Seconds(2f);
        plane!.GetComponent<AudioSource>()!.Enabled = false;
        yield return Wait.Seconds(3f);
        Engine.Scene.FindWithTag(GameTags.MainCamera)!.GetComponent<GameDialogs>()!.Dia_Success();
        Engine.Time.TimeScale = 0f;
    }

    /// <summary>Three seconds after the bomb notice showed, it goes and is marked seen.</summary>
    public IEnumerator<Wait> textoffbomb()
    {
        yield return Wait.Seconds(3f);
        isBombmessage = true;
        BombMessage!.SetActive(false);
    }

    private static IEnumerator<Wait> DriveOn<TSpinner>(Collision contact)
        where TSpinner : Component
    {
        yield return Wait.Seconds(5f);
        SceneObject vehicle = VehicleSteps.Other(contact);
        vehicle.GetComponent<CharterScript>()!.Enabled = true;
        for (int i = 0; i < 4; i++)
        {
            if (vehicle.Transform.GetChild(i)?.SceneObject.GetComponent<TSpinner>() is { } spinner)
            {
                spinner.Enabled = true;
            }
        }
    }
}
