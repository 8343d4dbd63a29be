using System.Text.Json;
using Brawnhaul.Game.State;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Playthroughs;

/// <summary>
/// The whole game from a fresh install: the menu, every level in order through the level selection and the success
/// panels' Next, each won by its own playthrough continuing in the one run, then the two stories, ending with every
/// level open.
/// </summary>
[Collection("playthroughs")]
public class CampaignPlaythrough
{
    /// <summary>What wins each level, by level number from 1: that level's own winning playthrough, played on in the campaign's run.</summary>
    private static readonly Action[] Winners =
    {
        () => new Level1Playthrough().Three_knock_outs_open_the_helicopter_and_the_flight_to_the_helipad_completes_the_level(),
        () => new Level2Playthrough().Ten_knock_outs_win_the_street_freeze_the_clock_and_open_level_three(),
        () => new Level3Playthrough().The_bus_lets_its_passenger_off_at_the_stop_and_completes_the_run_at_the_terminal(),
        () => new Level4Playthrough().The_intro_ends_in_the_briefing_and_five_rams_blow_up_the_getaway_car(),
        () => new Level5Playthrough().Car_one_hands_the_run_to_car_two_with_its_camera_marker_and_lives_and_car_two_wins_at_the_clinic(),
        () => new Level6Playthrough().Driving_to_the_gangs_street_and_beating_all_three_completes_the_level(),
        () => new Level7Playthrough().Twenty_five_down_with_the_partner_and_the_big_ones_win_the_level(),
        () => new Level8Playthrough().The_careful_way_round_the_leak_delivers_the_crate_and_the_level_runs_on_under_the_panel(),
        () => new Level9Playthrough().The_bus_picks_up_the_vip_and_drops_him_at_the_club(),
        () => new Level10Playthrough().The_drive_to_the_stake_out_then_thirty_down_with_the_gun_wins_the_level(),
        () => new Level11Playthrough().Five_knock_outs_in_turn_complete_the_level_even_when_the_hero_walks_off_the_last_one(),
        () => new Level12Playthrough().A_pilot_who_hunts_the_jets_shoots_down_eight_and_completes_the_level(),
        () => new Level13Playthrough().The_hero_climbs_beats_the_guard_flies_the_passenger_to_the_drop_off_and_opens_level_fourteen(),
        () => new Level14Playthrough().The_beam_burns_the_enemy_from_the_tank_and_the_hero_finishes_on_foot_for_45_kills(),
        () => new Level15Playthrough().Flying_to_the_roof_getting_out_and_walking_to_the_exit_wins_the_level(),
    };

    [Fact]
    public void From_a_fresh_install_every_level_and_both_stories_are_won_in_order_and_every_level_ends_open()
    {
        // The run's own script stays empty: each step plays its script on top, which a script holding the pointer would mask.
        using Playthrough run = Playthrough.Start(SceneList.MainMenu, string.Empty);
        var arrivals = new List<(int Scene, Dictionary<string, string> Statics)>();
        run.Play("until active GUI/Menu/Play within 30\n+10 click GUI/Menu/Play\n").RunUntil("scene 2", 120);
        Assert.Equal(1, run.Engine.Settings.GetInt(SettingsKeys.LevelOpen)); // a fresh install opens level 1 alone
        PickLevel(run, 1);

        using (run.Lend())
        {
            for (int level = 1; level <= SceneList.LevelCount; level++)
            {
                int scene = SceneList.LevelSceneIndex(level);
                Assert.Equal(scene, run.Engine.Scene.Index);
                Winners[level - 1]();
                Assert.Equal(level + 1, run.Engine.Settings.GetInt(SettingsKeys.LevelOpen));
                arrivals.Add(Next(run, scene));
            }

            // The last level's Next opens the second story, whose Next opens the third.
            new Story2Playthrough().The_courier_drives_to_the_stop_walks_the_pizza_to_the_door_and_the_level_runs_on_under_the_panel();
            Assert.Equal(17, run.Engine.Settings.GetInt(SettingsKeys.LevelOpen));
            arrivals.Add(Next(run, SceneList.Story2));
            new Story3Playthrough().The_boat_crosses_the_harbour_to_the_marina_in_time_and_drifts_on_under_the_panel();
            Next(run, SceneList.Story3);
        }

        // The third story's Next has no scene after it: it opens the level selection, with every level open.
        Assert.Equal(SceneList.LevelSelection, run.Engine.Scene.Index);
        run.Run(5);
        Assert.Equal(18, run.Engine.Settings.GetInt(SettingsKeys.LevelOpen));
        for (int level = 1; level <= SceneList.LevelCount; level++)
        {
            Assert.False(run.IsActive("GUI/Levels/Level" + level + "/Lock"), "level " + level + " is still locked");
            Assert.True(run.IsActive("GUI/Levels/Level" + level + "/Record"), "level " + level + " shows no record");
        }

        // Every win of the campaign is a first record, and a winner who plays as the scripts do earns at least a star.
        JsonElement[] results = run.Dump().GetProperty("result").EnumerateArray().ToArray();
        Assert.Equal(SceneList.Story3 - SceneList.FirstLevel + 1, results.Length);
        for (int i = 0; i < results.Length; i++)
        {
            int scene = SceneList.FirstLevel + i, level = LevelRecords.LevelOf(scene);
            Assert.Equal(scene, results[i].GetProperty("scene").GetInt32());
            Assert.Equal("success", results[i].GetProperty("outcome").GetString());
            Assert.True(results[i].GetProperty("newBest").GetBoolean());
            Assert.True(LevelRecords.TryRead(run.Engine.Settings, level, out LevelRecord record), "no record for level " + level);
            Assert.Equal(new LevelRecord(results[i].GetProperty("time").GetInt32(), results[i].GetProperty("stars").GetInt32()), record);
            Assert.True(record.Stars >= 1, "level " + level + " won in " + LevelRecords.FormatTime(record.TimeMs) + " earned no star");
        }

        // Each level the success panel's Next opened began as a fresh start of it would: nothing the won level left
        // reached it (compared once the campaign is over, since a fresh start restores the statics).
        var leaks = new List<string>();
        foreach ((int scene, Dictionary<string, string> statics) in arrivals)
        {
            if (scene != SceneList.LevelSelection)
            {
                foreach (string leak in SceneLeakPlaythrough.Leaks(scene, statics, frames: 1))
                {
                    leaks.Add("scene " + scene + " after Next: " + leak);
                }
            }
        }

        Assert.True(leaks.Count == 0, string.Join("\n", leaks));
    }

    private static void PickLevel(Playthrough run, int level)
    {
        // A player reads the new screen before clicking: a click within half a second of the one that opened it would be
        // taken for the second half of a double click.
        run.Play("until active GUI/Levels/Level" + level + " within 60\n+30 click GUI/Levels/Level" + level + "\n");
        run.RunUntil("scene " + SceneList.LevelSceneIndex(level), 1200).Run(1);
    }

    /// <summary>
    /// The success panel's Next, unless the level's own playthrough pressed it already; returns the scene it opened and
    /// its statics one frame in.
    /// </summary>
    private static (int Scene, Dictionary<string, string> Statics) Next(Playthrough run, int scene)
    {
        if (run.Engine.Scene.Index == scene)
        {
            run.Engine.Scene.Find("GUI/Success/Next")!.GetComponent<Button>()!.Click();
        }

        // One frame of the new scene: its components start and reset the shared state they own before its playthrough
        // looks at it (a fresh run's statics are fresh already; here the last level's are still there).
        run.RunUntil(() => run.Engine.Scene.Index != scene, 600, "the next scene after " + scene + " loaded").Run(1);
        return (run.Engine.Scene.Index, SceneLeakPlaythrough.Statics(run));
    }
}
