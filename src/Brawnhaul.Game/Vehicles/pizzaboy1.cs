using Brawnhaul.Platform.Animation;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.Sequences;

namespace Brawnhaul.Game.Vehicles;

/// <summary>The delivery at the door: the box leaves the courier's hands, the pizza appears and the customer takes it.</summary>
public class pizzaboy1 : Component
{
    public SceneObject? pizzaboyBox;
    public SceneObject? pizza;
    public SceneObject? animationBaba;

    protected override void Start() => StartSequence(nameof(pizzaboy));

    public IEnumerator<Wait> pizzaboy()
    {
        yield return Wait.Seconds(10.7f);
        pizzaboyBox?.SetActive(false);
        pizza?.SetActive(true);
        animationBaba?.GetComponent<ClipPlayer>()?.Play("idlebaba");
        yield return Wait.Seconds(10.7f);
        Engine.Destroy(SceneObject);
    }
}
