using System.Numerics;
using System.Text.Json;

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

    public static TheoryData<int, string?> DrivenAtTheStart() => new()
    {
        { 5, "Bus" },
        { 7, "Car 1" },
        { 8, "Player Car" },
        { 10, "Truck" },
        { 18, "Pizza Car" },
        { 19, "Boat" },
        { 4, null },
    };

    /// <summary>The state dump names the vehicle the hero is in, where it is and how fast it goes; null on foot.</summary>
    [Theory]
    [MemberData(nameof(DrivenAtTheStart))]
    public void The_state_dump_reports_the_vehicle_the_hero_is_in(int scene, string? vehicle)
    {
        using Playthrough run = Playthrough.Start(scene, Briefing.Play(within: 900, after: 10) + "+0 key-down W\n+120 key-up W\n", new Dictionary<string, int> { ["LevelOpen"] = 16 });
        run.RunScript(1200);

        JsonElement dump = run.Dump().GetProperty("vehicle");
        if (vehicle is null)
        {
            Assert.Equal(JsonValueKind.Null, dump.ValueKind);
            return;
        }

        Assert.Equal(vehicle, dump.GetProperty("path").GetString());
        Vector3 at = run.Engine.Scene.Find(vehicle)!.Transform.Position;
        Assert.Equal(at.X, dump.GetProperty("position")[0].GetSingle(), 2);
        Assert.Equal(at.Z, dump.GetProperty("position")[2].GetSingle(), 2);
        Assert.InRange(dump.GetProperty("speed").GetSingle(), 1f, 30f);
    }

    private static float Moved(Vector3 v) => v.Length();
}
