using Brawnhaul.Game.Level;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Vehicles;

/// <summary>
/// The relay as <see cref="transport"/> runs it, for a relay whose car 2 waits as a parked dummy: the dummy goes when car
/// 2 takes over, car 2's camera is switched on again at the finish, and leaving the start block sets car 1's flag.
/// </summary>
public class transport1 : transport
{
    public SceneObject? newdumycar;

    protected override void LeftStart() => TimeController.boolencar1 = true;

    protected override void BeforeCar2() => newdumycar?.SetActive(false);

    protected override void AfterFinish() => car2cam?.SetActive(true);
}
