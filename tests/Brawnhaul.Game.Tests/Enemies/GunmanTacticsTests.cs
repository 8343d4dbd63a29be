using System.Numerics;
using Brawnhaul.Game.Enemies;
using Brawnhaul.Game.State;
using Brawnhaul.Platform.Animation;
using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Navigation;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Tests.Enemies;

public class GunmanTacticsTests : GameTest
{
    private static readonly ContentLibrary Content =
        new(Path.Combine(AppContext.BaseDirectory, "content"), new ComponentRegistry(GameAssembly.Assembly));

    /// <summary>
    /// Open ground, the hero standing still at the middle (a plain capsule facing +Z), and
    /// under "Cover" a barrier at each of the given distances straight ahead of him.
    /// </summary>
    private static (Engine Engine, SceneObject Hero) Yard(params float[] coverAhead)
    {
        Engine engine = NewEngine();
        SceneObject hero = null!;
        engine.StartScene("yard", s =>
        {
            SceneObject ground = s.CreateObject("ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(80, 1, 80);
            SceneObject cover = s.CreateObject("Cover");
            foreach (float d in coverAhead)
            {
                SceneObject piece = s.CreateObject("barrier", cover);
                piece.Transform.Position = new Vector3(0, 0.6f, d);
                piece.AddComponent<BoxCollider>().Size = new Vector3(2.2f, 1.2f, 0.5f);
            }

            hero = s.CreateObject("hero");
            hero.Tag = GameTags.Player;
            hero.AddComponent<CharacterMover>();
        });
        return (engine, hero);
    }

    [Theory]
    // cover ahead of the hero (none: 0), where the gunman comes from, whether he ends behind the cover
    [InlineData(4.4f, 3f, 14f, true)]
    [InlineData(4.4f, -6f, 12f, true)]
    [InlineData(0f, 1f, 14f, false)]
    [InlineData(0f, -0.5f, 10f, false)]
    [InlineData(12f, 1f, 16f, false)]
    public void A_gunman_shoots_from_behind_cover_within_reach_else_from_outside_the_heros_line_of_fire(float cover, float x, float z, bool behind)
    {
        (Engine engine, _) = cover > 0f ? Yard(cover) : Yard();
        SceneObject gunman = engine.Spawn(Content.GetTemplate("gunman"), new Vector3(x, 0, z), Quaternion.Identity);
        GunmanTactics tactics = gunman.GetComponent<GunmanTactics>()!;
        float reach = gunman.GetComponent<NavAgent>()!.StoppingDistance;
        bool flanked = false;
        for (int frame = 0; frame < 60 * 8; frame++)
        {
            engine.RunFrame(Frame);
            flanked |= tactics.flanking;
        }

        Vector3 at = gunman.Transform.Position;
        float distance = new Vector2(at.X, at.Z).Length();
        float off = MathF.Acos(at.Z / distance) * 180f / MathF.PI;
        Assert.True(distance <= reach, "he stands " + distance + " m off, beyond his reach of " + reach);
        Assert.True(gunman.GetComponent<Animator>()!.GetBool("isAttack1"), "he does not shoot from " + at);
        if (behind)
        {
            // The barrier (2.2 m wide) lies between: the hero's line at him meets it.
            Assert.NotNull(tactics.cover);
            Assert.InRange(MathF.Abs(at.X) * cover / at.Z, 0f, 1.1f);
            Assert.True(at.Z > cover, "he stands in front of the cover, at " + at);
            Assert.False(flanked);
        }
        else
        {
            Assert.Null(tactics.cover);
            Assert.True(flanked);
            Assert.True(off >= tactics.exposedAngle, "he stands " + off + " degrees off the hero's front, in his line of fire");
        }
    }

    [Fact]
    public void A_cover_piece_takes_its_second_gunman_however_long_he_waited_for_it()
    {
        // Two may share a piece: the first is behind it; while it is out of use the second looks for cover every
        // frame, and once it is back he counts its holder once and joins him.
        (Engine engine, _) = Yard(4.4f);
        Transform piece = engine.Scene.Find("Cover")!.Transform.GetChild(0)!;
        GunmanTactics first = engine.Spawn(Content.GetTemplate("gunman"), new Vector3(3f, 0, 14f), Quaternion.Identity).GetComponent<GunmanTactics>()!;
        for (int frame = 0; frame < 60 && first.cover is null; frame++)
        {
            engine.RunFrame(Frame);
        }

        Assert.Same(piece, first.cover);
        piece.SceneObject.SetActive(false);
        GunmanTactics second = engine.Spawn(Content.GetTemplate("gunman"), new Vector3(-3f, 0, 14f), Quaternion.Identity).GetComponent<GunmanTactics>()!;
        for (int frame = 0; frame < 120; frame++)
        {
            engine.RunFrame(Frame);
        }

        Assert.Null(second.cover);
        piece.SceneObject.SetActive(true);
        engine.RunFrame(Frame);
        engine.RunFrame(Frame);
        Assert.Same(piece, first.cover);
        Assert.Same(piece, second.cover);
    }
}
