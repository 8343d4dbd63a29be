using Brawnhaul.Game.State;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Game.Hero;

/// <summary>
/// Makes the rooftop fight's reach readable without changing it: a punch counts only while the guard stands within a
/// unit of the hero's probes, so "PUNCH NOW" shows while a press would land, a press that cannot land says so ("TOO
/// FAR", or "FACE HIM" when the guard is close but behind), and a landing one counts "HIT n / 3".
/// </summary>
public class MeleeCues : PunchCues
{
    /// <summary>How near a guard behind the hero is taken for one he only has to turn to.</summary>
    public const float TurnRange = 1.6f;

    /// <summary>The hero's melee.</summary>
    public HeroAttackController? melee;

    private const string Hit1 = "HIT 1 / 3";
    private const string Hit2 = "HIT 2 / 3";
    private const string Hit3 = "HIT 3 / 3";

    private int _shownHits;

    protected override void Update()
    {
        int hits = HeroAttackController.EnemyCounter1;
        if (hits != _shownHits && hits is >= 1 and <= 3 or HeroAttackController.Defeated)
        {
            Show(hits switch { 1 => Hit1, 2 => Hit2, _ => Hit3 });
        }

        _shownHits = hits;
        HideSpentCue();
        ShowWhile(OpeningCue, melee is not null && melee.PunchWouldLand());
    }

    /// <summary>The cue shown while a punch would land.</summary>
    public const string OpeningCue = "PUNCH NOW";

    // The probes of the frame before the press decide, as they do for the punch itself a moment later.
    protected override void Judge(Button pressed)
    {
        if (melee is null || !melee.Enemy1.Exists() || !melee.Enemy1!.ActiveInHierarchy || !melee.Enemy1.CompareTag(GameTags.Enemy))
        {
            return;
        }

        SceneObject guard = melee.Enemy1;
        if (melee.Enemy_1 == guard || melee.Enemy_2 == guard || melee.Enemy_3 == guard)
        {
            return;
        }

        float apart = System.Numerics.Vector3.Distance(guard.Transform.Position, melee.Transform.Position);
        Show(apart <= TurnRange ? "FACE HIM" : "TOO FAR");
    }
}
