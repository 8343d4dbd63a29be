/*
 * Checks the "statics", "tagged" and "vehicle" parts of the JSON state dump against the live game.
 * Each test starts a run, brings the game to a known state by frames, by script or by setting
 * fields and objects directly, then takes a dump and compares it with reflection, the scene graph
 * or the Blackboard table. The statics belong to the process and not to a run, so these tests
 * share the "playthroughs" collection, which xUnit runs one test at a time. A dump shows the
 * moment it is taken, so most checks run no frame between the change, the dump and the comparison.
 */
using System.Numerics;
using System.Text.Json;
using Brawnhaul.Game;
using Brawnhaul.Game.Enemies;
using Brawnhaul.Game.Hero;
using Brawnhaul.Game.State;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Playthroughs;

/// <summary>The state dump's "statics" and "tagged" keys, read from a real level as an outside check reads them.</summary>
[Collection("playthroughs")]
public class StateDumpPlaythrough
{
    [Fact]
    public void Statics_hold_the_shared_fields_by_class_and_field_as_json_values_and_nothing_else()
    {
        using Playthrough run = Playthrough.Start(3, "", new Dictionary<string, int> { ["LevelOpen"] = 1 });
        run.Run(5);
        // Set after the frames and dumped with none in between, so no component can overwrite them
        // first. Each value differs from the field's starting one, which shows that the dump reads
        // the live fields.
        HeroController.KilledEnemyCount = 4;
        HeroController.isFlying = true;
        PlayerDetector.distance = 2.5f;
        JsonElement statics = run.Dump().GetProperty("statics");

        Assert.Equal(4, statics.GetProperty("HeroController.KilledEnemyCount").GetInt32());
        Assert.Equal(JsonValueKind.True, statics.GetProperty("HeroController.isFlying").ValueKind);
        Assert.Equal(2.5f, statics.GetProperty("PlayerDetector.distance").GetSingle());
        Assert.Equal(0, statics.GetProperty("enemyDetector.enemyCounter").GetInt32());

        // Every name is a public, writable static field of a component class of the game; constants and read-only
        // fields, other classes' statics and the engine's own are left out.
        var names = new List<string>();
        foreach (JsonProperty p in statics.EnumerateObject())
        {
            names.Add(p.Name);
            string[] parts = p.Name.Split('.');
            // Dump names carry only the simple class name, so it has to be unique in the game
            // assembly: SingleOrDefault throws if two types share it, and gives null if none has
            // it.
            Type? owner = typeof(GameAssembly).Assembly.GetTypes().SingleOrDefault(t => t.Name == parts[0]);
            Assert.True(owner is not null && typeof(Component).IsAssignableFrom(owner), p.Name);
            // GetField without flags finds public fields only, so a private one comes back as null
            // and fails the pattern below.
            System.Reflection.FieldInfo? f = owner!.GetField(parts[1]);
            // IsLiteral rules out constants and IsInitOnly rules out readonly fields. The property
            // pattern also fails on null, so an unknown field is reported by its name.
            Assert.True(f is { IsStatic: true, IsPublic: true, IsInitOnly: false, IsLiteral: false }, p.Name);
        }

        // The dump must list the names in ordinal order, where capitals come before small letters:
        // "TimeController" stands ahead of "bar2".
        Assert.Equal(names.Order(StringComparer.Ordinal), names);
        Assert.DoesNotContain(names, n => n.StartsWith("GameTags.", StringComparison.Ordinal) || n.StartsWith("SceneList.", StringComparison.Ordinal));
    }

    [Fact]
    public void Tagged_lists_the_active_hero_cameras_enemies_and_vehicles_with_their_world_positions()
    {
        using Playthrough run = Playthrough.Start(3, "", new Dictionary<string, int> { ["LevelOpen"] = 1 });
        run.Run(5);
        // Switched off right before the dump, so that the list of enemies below can show that
        // inactive objects are left out.
        run.Engine.Scene.Find("Gang/Member2")!.SetActive(false);
        JsonElement tagged = run.Dump().GetProperty("tagged");

        foreach (string tag in GameTags.InStateDump)
        {
            // Each tag needs its key even when nothing carries it; GetProperty throws on a missing
            // one. A tag without objects gives an empty array, as BEnemy does at the end.
            Assert.Equal(JsonValueKind.Array, tagged.GetProperty(tag).ValueKind);
        }

        JsonElement hero = Assert.Single(tagged.GetProperty("Player").EnumerateArray());
        Assert.Equal("Hero", hero.GetProperty("path").GetString());
        Vector3 at = run.Engine.Scene.Find("Hero")!.Transform.Position;
        float[] p = hero.GetProperty("position").EnumerateArray().Select(v => v.GetSingle()).ToArray();
        // Compared without a tolerance: no frame runs between the dump and the lookup, and a float
        // written to JSON in full reads back as the same value.
        Assert.Equal(new[] { at.X, at.Y, at.Z }, p);

        string[] enemies = tagged.GetProperty("Enemy").EnumerateArray().Select(e => e.GetProperty("path").GetString()!).ToArray();
        // Member2 is missing because it is inactive. The comparison also fixes the order, Member1
        // before Member3.
        Assert.Equal(new[] { "Gang/Member1", "Gang/Member3" }, enemies);
        Assert.Equal("Helicopter/Heli", Assert.Single(tagged.GetProperty("heli").EnumerateArray()).GetProperty("path").GetString());
        // Other traffic may be listed too, so this looks for one known car instead of the whole
        // list.
        Assert.Contains(tagged.GetProperty("traffic").EnumerateArray(), c => c.GetProperty("path").GetString() == "Traffic/Yellow");
        Assert.Empty(tagged.GetProperty("BEnemy").EnumerateArray());
    }

    /// <summary>The shared blackboard of the game, every field with the value it holds when the game starts.</summary>
    public static TheoryData<string, string> Blackboard => new()
    {
        { "bar2.playerHealth", "false" },
        { "TimeController.isGamePaused", "false" },
        { "TimeController.boolencar1", "false" },
        { "TimeController.boolencar2", "false" },
        { "levlstart.cameramove", "false" },
        { "lvlStartlvl2.cameramove", "false" },
        { "TimeController.Myvehicletaken", "0" },
        { "chunks.chunkschk", "false" },
        { "chunks1.chunkschk", "false" },
        { "chunks2.chunkschk", "false" },
        { "chunks3.chunkschk", "false" },
        { "chunks4.chunkschk", "false" },
        { "chunks5.chunkschk", "false" },
        { "chunks6.chunkschk", "false" },
        { "chunks7.chunkschk", "false" },
        { "chunks8.chunkschk", "false" },
        { "chunks35.chunkschk", "false" },
        { "chunks36.chunkschk", "false" },
        { "chunks37.chunkschk", "false" },
        { "chunks38.chunkschk", "false" },
        { "chunks39.chunkschk", "false" },
        { "chunks40.chunkschk", "false" },
        { "LevelSelection.lnumber", "0" },
        { "excavatorselectionscript.sel", "false" },
        { "excavatorselectionscript.bus", "1" },
        { "Mybutton.mybutton", "null" },
        { "HeroController.KilledEnemyCount", "0" },
        { "HeroController.camchangecount", "0" },
        { "HeroController.carcount", "0" },
        { "HeroAttackController.EnemyCounter1", "0" },
        { "firearea.counter", "0" },
        { "HeroController.aniControl", "false" },
        { "HeroController.isFlying", "false" },
        { "HeroController.ispointing", "false" },
        { "herohealth.lifeEnd", "false" },
        { "animationsControl.roof", "false" },
        { "animationsControl.B_death", "false" },
        { "fireController.isBulletFired", "false" },
        { "supermanFlying.herofly", "false" },
        { "CarController.destinationcount", "0" },
        { "PlayerController.flight", "null" },
        { "PlayerController.controllerTouch", "null" },
        { "PlayerController.sliceTouch", "null" },
        { "PlayerController.SimpleControl", "false" },
        { "PlayerController.Acceleration", "false" },
        { "PlayerController.directVelBack", "false" },
        { "PlayerController.countlifeAA", "0" },
        { "PlayerController.countlifeAA1", "0" },
        { "PlayerController.countlifeAA2", "0" },
        { "PlayerController.countlifeAA3", "0" },
        { "PlayerController.countlifeAA4", "0" },
        { "PlayerController.countlifeAA5", "0" },
        { "PlayerController.countlifeAA6", "0" },
        { "PlayerController.countlifeAA7", "0" },
        { "PlayerController.countlifeAA8", "0" },
        { "PlayerController.countlifeAA9", "0" },
        { "PlayerController.countlifeAA10", "0" },
        { "PlayerController.countlifeAA11", "0" },
        { "PlayerController.countlifeAA12", "0" },
        { "PlayerController.countlifeAA13", "0" },
        { "PlayerController.countlifeAA14", "0" },
        { "enemyDetector.enemyCounter", "0" },
        { "enemyDetector.enemyLifeCount", "0" },
        { "DetectEnemyNum.enemyTag", "0" },
        { "PlayerDetector.distance", "0" },
        { "HealthController.lifecounter", "0" },
        { "CitizensController.citizenslife", "0" },
        { "TrafficController.trafficlife", "0" },
        { "enemyDetector.enemyCanAct", "false" },
        { "sphereray.chunksstop", "false" },
        { "enemyDetector.canPunch", "true" },
        { "DetectEnemyNum.anicontroller", "true" },
        { "sphereray.enemy1", "0" },
        { "sphereray.enemy2", "0" },
        { "sphereray.enemy3", "0" },
        { "sphereray.enemy4", "0" },
        { "sphereray.countertank2", "0" },
        { "sphereray.countertank3", "0" },
        { "sphereray.countertank4", "0" },
        { "sphereray.countertank5", "0" },
        { "sphereray.countertank6", "0" },
        { "destroyOnCollision.targetPoint", "[0, 0, 0]" },
        { "HeroController.vehicletaken", "0" },
        { "HeroController.TotalCash", "0" },
        { "HeroController.Carcounter", "0" },
        { "DetectEnemyNum.enemyTag2", "0" },
        { "EnemyAttackController.distanceplayer", "0" },
        { "GameUI.count", "0" },
        { "GameUI.soundoff", "0" },
        { "charterscript2.timeSpawn", "0" },
        { "sphereray.enemy5", "0" },
        { "HeroController.iseyeslaser", "false" },
        { "HeroController.isBomb", "false" },
        { "HeroController.islevelcomplete", "false" },
        { "HeroController.isBombmessage", "false" },
        { "HeroController.isHoldWalk", "false" },
        { "HeroController.gunwalk", "false" },
        { "HeroController.helionground", "false" },
        { "CarController.level9", "false" },
        { "animationsControl.alarmOn", "false" },
        { "animationsControl.animwater", "false" },
        { "animationsControl.climb", "false" },
        { "charterscript2.lifeBarChecker", "false" },
        { "enemyDetector.isPoliceActivated", "false" },
        { "enemyDetector.isPoliceDead", "false" },
        { "supermanFlying.fly", "false" },
        { "enemyDetector.canPunch2", "true" },
    };

    /// <summary>
    /// Each row is a run of its own, so a wrong starting value fails under its field's name and
    /// does not hide the rows after it. A new shared field needs a row in Blackboard to be covered
    /// here.
    /// </summary>
    [Theory]
    [MemberData(nameof(Blackboard))]
    public void Statics_carry_every_shared_field_with_its_starting_value(string field, string starting)
    {
        // Before the first frame nothing has reset anything: the values are those the game starts with.
        using Playthrough run = Playthrough.Start(0, string.Empty);
        // The dump is taken without a single call to Run. A frame here would let the menu's
        // components change fields before they are read.
        JsonElement statics = run.Dump().GetProperty("statics");

        // TryGetProperty keeps a missing field apart from a wrong value, so each gets its own
        // message.
        Assert.True(statics.TryGetProperty(field, out JsonElement value), field + " is not in the dump");
        // Compares JSON values and not text, so the spaces in "[0, 0, 0]" do not matter, and
        // "null" matches only a JSON null.
        Assert.True(JsonElement.DeepEquals(JsonDocument.Parse(starting).RootElement, value), field + " starts at " + value.GetRawText() + ", not " + starting);
    }

    [Fact]
    public void Vehicle_follows_the_car_through_level_6s_drive_and_turns_null_when_the_hero_stands_at_the_gangs_street()
    {
        // The drive along the south road is short (under five seconds with the accelerator held): the dump reports the
        // car on every frame of it, where it is and how fast, and null from the frame the hero is set down beside it.
        using Playthrough run = Playthrough.Start(8, Level6Playthrough.Drive, new Dictionary<string, int> { ["LevelOpen"] = 6 });
        // The briefing has to close first, so that the frames counted below belong to the drive.
        run.RunUntil("inactive GUI/MD", 60);
        int driven = 0;
        float fastest = 0f;
        // The condition doubles as the per-frame check: while the hero is inactive it asserts on
        // the dump, updates the two totals and returns false; once he is active it returns true
        // and ends the wait. If he does not appear within 900 frames, 15 seconds at 60 a second,
        // the wait fails.
        run.RunUntil(
            () =>
            {
                JsonElement v = run.Dump().GetProperty("vehicle");
                // Tested before the vehicle is looked at, because on the frame the hero appears
                // the dump may already hold null there.
                if (run.IsActive("Hero"))
                {
                    return true;
                }

                Assert.True(v.ValueKind == JsonValueKind.Object, "no vehicle in the dump at frame " + run.Frame + " of the drive");
                Assert.Equal("Player Car", v.GetProperty("path").GetString());
                Vector3 at = run.Engine.Scene.Find("Player Car")!.Transform.Position;
                // X is compared to two decimals, against the car's place on the same frame as the
                // dump.
                Assert.Equal(at.X, v.GetProperty("position")[0].GetSingle(), 2);
                // Keeps the peak, since the car is slow while it pulls away and a check on every
                // frame would fail there.
                fastest = MathF.Max(fastest, v.GetProperty("speed").GetSingle());
                driven++;
                return false;
            },
            900,
            "the hero stands at the gang's street");

        // Guards against an empty pass: had the hero been active at once, the checks in the loop
        // would not have run. More than 120 frames is over two seconds of driving, and a peak
        // above 8 shows that the speed is really reported.
        Assert.True(driven > 120 && fastest > 8f, "driven " + driven + " frames, at most " + fastest + " m/s");
        // A fresh dump, since the ones taken inside the condition are gone. The hero is on foot
        // now, so the key stays in the dump but holds null.
        Assert.Equal(JsonValueKind.Null, run.Dump().GetProperty("vehicle").ValueKind);
        Assert.True(run.IsActive("Parked Car"));
    }
}
