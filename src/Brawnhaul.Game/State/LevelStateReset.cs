using System.Reflection;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.Triggers;

namespace Brawnhaul.Game.State;

/// <summary>
/// Puts the shared blackboard back to the values the game starts with whenever a scene goes, so that what one level
/// left never reaches the next: its owners reset most fields on their own start, but only in the scenes that carry
/// them, and some only later (the clock's owner on play), so a Restart from the pause panel left the new level "paused"
/// through its briefing, the brawl's turn flags and the kill count went on from level to level, and the aircraft's
/// references pointed into a scene that was gone. A level loaded after another thus starts as a fresh start of it does.
/// </summary>
/// <remarks>
/// Kept across loads, as the game means them to be: the fields no component resets (the tank's per-tank hit counts go
/// on counting across restarts, the aircraft's steering choice stays chosen), the bus chosen in the shop and the level
/// selection's choice, which the loading screen reads as the chosen level loads. The game clock's scale goes back to 1
/// with the scene too: a pause or result panel froze it for its own level, and the menus, which never set it, ran frozen
/// after a panel's Menu button.
/// </remarks>
public sealed class LevelStateReset : EngineSystem
{
    /// <summary>The shared fields that survive a scene load.</summary>
    public static readonly IReadOnlySet<string> CarriedOver = new HashSet<string>(StringComparer.Ordinal)
    {
        "PlayerController.SimpleControl", "PlayerController.Acceleration",
        "sphereray.countertank2", "sphereray.countertank3", "sphereray.countertank4", "sphereray.countertank5", "sphereray.countertank6",
        "destroyOnCollision.targetPoint", "HeroController.Carcounter", "EnemyAttackController.distanceplayer",
        "LevelSelection.lnumber", "excavatorselectionscript.bus",
    };

    private readonly List<(FieldInfo Field, object? Value)> _starting = new();

    /// <inheritdoc/>
    protected override void OnAttached()
    {
        // Taken as the session starts, before any scene of it ran: the blackboard's starting values.
        foreach ((string name, FieldInfo field) in StaticFields.Of(new[] { GameAssembly.Assembly }))
        {
            if (!CarriedOver.Contains(name))
            {
                _starting.Add((field, field.GetValue(null)));
            }
        }
    }

    /// <inheritdoc/>
    protected override void SceneUnloading(Scene scene)
    {
        for (int i = 0; i < _starting.Count; i++)
        {
            _starting[i].Field.SetValue(null, _starting[i].Value);
        }

        Engine.Time.TimeScale = 1f;
    }
}
