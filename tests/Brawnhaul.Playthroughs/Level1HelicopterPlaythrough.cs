using System.Numerics;
using Brawnhaul.Platform;

namespace Brawnhaul.Playthroughs;

/// <summary>Level 1's helicopter as a solid thing on the street, and its cockpit: height, the pad's marker, the panels over it.</summary>
[Collection("playthroughs")]
public class Level1HelicopterPlaythrough
{
    private static readonly Dictionary<string, int> FirstLevelOpen = new() { ["LevelOpen"] = 1 };

    [Theory]
    [InlineData(180f, 1.8f)] // at the nose
    [InlineData(90f, 0.9f)] // at the left door
    [InlineData(-90f, 0.9f)] // at the right door
    [InlineData(0f, 5.3f)] // at the tail
    public void The_hero_walks_into_the_helicopters_body_and_stops_at_its_side(float heading, float halfWidth)
    {
        using Playthrough run = Playthrough.Start(3, "until inactive GUI/MD within 400\n+30 joystick Move_Turn_Joystick 0 1 240\n", FirstLevelOpen);
        run.RunUntil("inactive GUI/MD", 600);
        SceneObject hero = run.Engine.Scene.FindWithTag("Player")!;
        Transform heli = run.Engine.Scene.Find("Helicopter/Heli")!.Transform;
        Vector3 toward = Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(0f, heading, 0f));
        hero.Transform.Position = heli.Position - (toward * (halfWidth + 4f));
        hero.Transform.Rotation = MathUtil.Euler(0f, heading, 0f);
        run.RunScript(400).Run(2);

        float along = Vector3.Dot(hero.Transform.Position - heli.Position, toward);
        Assert.InRange(along, -halfWidth - 0.8f, -halfWidth);
    }
}
