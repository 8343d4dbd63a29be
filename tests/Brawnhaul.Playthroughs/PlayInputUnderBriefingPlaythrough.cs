using System.Numerics;

namespace Brawnhaul.Playthroughs;

/// <summary>
/// Nothing the player plays moves while the mission dialog (and the intro under it) is up: a key held from the first
/// frame through the briefing leaves the vehicle or the hero where the level put it, and the same key drives it once
/// Play is pressed, so the first half is not a vehicle that never moves.
/// </summary>
[Collection("playthroughs")]
public class PlayInputUnderBriefingPlaythrough
{
    public static TheoryData<int, string, string> HeldThroughTheBriefing() => new()
    {
        { 5, "Bus", "W" },
        { 8, "Player Car", "W" },
        { 10, "Truck", "W" },
        { 11, "Bus", "W" },
        { 18, "Pizza Car", "W" },
        { 19, "Boat", "W" },
        { 16, "Tank", "W" },
    };

    [Theory]
    [MemberData(nameof(HeldThroughTheBriefing))]
    public void A_key_held_through_the_briefing_moves_nothing_until_play(int scene, string mover, string key)
    {
        using Playthrough run = Playthrough.Start(scene, "0 key-down " + key + "\n", new Dictionary<string, int> { ["LevelOpen"] = 16 });
        // The briefing types with the key down, and the dialog waits a while after it has.
        run.RunUntil("active GUI/MD/Play", 900);
        Vector3 start = run.Engine.Scene.Find(mover)!.Transform.Position;
        run.Run(180);
        Assert.True(run.IsActive("GUI/MD"));
        Vector3 underDialog = run.Engine.Scene.Find(mover)!.Transform.Position;
        Assert.True(Moved(underDialog - start) < 0.25f, $"{mover} moved {Moved(underDialog - start):0.00} m under the briefing");

        run.Play("+0 click GUI/MD/Play\nuntil inactive GUI/MD within 10\n").RunScript(20).Run(120);
        Vector3 inPlay = run.Engine.Scene.Find(mover)!.Transform.Position;
        Assert.True(Moved(inPlay - underDialog) > 1f, $"{mover} moved only {Moved(inPlay - underDialog):0.00} m in two seconds of play");
    }

    private static float Moved(Vector3 v) => v.Length();
}
