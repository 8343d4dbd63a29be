using Brawnhaul.Game.State;
using Brawnhaul.Game.Vehicles;
using Brawnhaul.Platform.Animation;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Game.Enemies;

// What a shot does to a citizen: he falls where he walked, and the common life goes, which fails the level.
public partial class CitizensController
{
    /// <summary>The line the on-screen message shows.</summary>
    public const string KillLine = "You Shot on Citizen !";

    /// <summary>The on-screen message.</summary>
    public TextLabel? killmessage;

    protected override void OnCollisionEnter(Collision collision) => Struck(collision.SceneObject);

    /// <summary>Shots are triggers (a bullet pushes nothing), so their touch arrives as a trigger entry.</summary>
    protected override void OnTriggerEnter(Collider other) => Struck(other.SceneObject);

    private void Struck(SceneObject other)
    {
        if (!other.CompareTag(GameTags.Bullet))
        {
            return;
        }

        if (GetComponent<CharterScript>() is { } walker)
        {
            walker.Enabled = false;
        }

        GetComponent<ClipPlayer>()?.CrossFade("death");
        citizenslife--;
        if (killmessage is not null)
        {
            killmessage.SceneObject.SetActive(true);
            killmessage.Text = KillLine;
        }
    }
}
