using Brawnhaul.Game.Hero;
using Brawnhaul.Game.State;
using Brawnhaul.Platform.Sequences;

namespace Brawnhaul.Game.Vehicles;

// The get-out button of the helicopter: the hero steps out beside a parked copy and his on-foot controls return.
public partial class HelicopterController
{
    /// <summary>The children of the hero's button bar (tag "mybtns") that come back when he gets out.</summary>
    private static readonly int[] HeroButtons = { 0, 1, 2, 3, 16 };

    /// <summary>Button handler of the get-out button; the swap happens 0.1 seconds later.</summary>
    public void HeliPerson() => StartSequence(nameof(offdest));

    /// <summary>Parks the dummy where the helicopter is, puts the hero at the get-out spot and swaps the controls back.</summary>
    public IEnumerator<Wait> offdest()
    {
        yield return Wait.Seconds(0.1f);
        HeroController.vehicletaken = 0;
        if (helicopterdummy is not null)
        {
            helicopterdummy.SetActive(true);
            if (helicopter is not null)
            {
                helicopterdummy.Transform.SetPositionAndRotation(helicopter.Transform.Position, helicopter.Transform.Rotation);
            }
        }

        SendToSecondCamera("SetTar2");
        VehicleSteps.HeroOut(player, Transform);

        if (Engine.Scene.FindWithTag(GameTags.mybtns) is { } buttons)
        {
            foreach (int child in HeroButtons)
            {
                buttons.Transform.GetChild(child)?.SceneObject.SetActive(true);
            }
        }

        helicoptertopersonbtn?.SetActive(false);
        helijoy1?.SetActive(false);
        helijoy2?.SetActive(false);
        personjoy?.SetActive(true);
        destination?.SetActive(false);
        helicopter?.SetActive(false);
    }
}
