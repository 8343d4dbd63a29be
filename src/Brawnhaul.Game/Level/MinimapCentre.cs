using Brawnhaul.Game.State;
using Brawnhaul.Kits.Minimap;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Level;

/// <summary>
/// Tells the level's minimap what to centre on: the hero, or the vehicle <see cref="TimeController.Myvehicletaken"/>
/// names (1 red, 2 green, 3 hummer, 4 yellow, 5 white). Sits on the minimap panel and feeds its controller every frame.
/// </summary>
public class MinimapCentre : Component
{
    public MinimapController? controller;
    public Transform? hero;
    public Transform? red;
    public Transform? green;
    public Transform? hummer;
    public Transform? yellow;
    public Transform? white;

    protected override void Start()
    {
        controller ??= SceneObject.GetComponentInChildren<MinimapController>(includeInactive: true);
    }

    protected override void Update()
    {
        if (controller is null)
        {
            return;
        }

        // Without a designed hero the map follows the object tagged "Player", looked for until it appears (starters
        // keep the hero hidden until the mission begins).
        if (hero is null && TimeController.Myvehicletaken == 0)
        {
            hero = Engine.Scene.FindWithTag(GameTags.Player)?.Transform;
        }

        Transform? target = TimeController.Myvehicletaken switch
        {
            1 => red,
            2 => green,
            3 => hummer,
            4 => yellow,
            5 => white,
            _ => hero,
        };
        if (target is not null)
        {
            controller.Target = target;
        }
    }
}
