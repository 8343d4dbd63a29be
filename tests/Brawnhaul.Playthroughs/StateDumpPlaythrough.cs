/*
 * Checks the JSON state dump against the running level it describes. Each test starts scene 3,
 * runs five frames, changes static fields or switches an object off, and takes the dump with no
 * frame in between, so the expected values are exactly those just set. Names under "statics" are
 * then checked by reflection over the game assembly, and entries under "tagged" against the live
 * scene.
 */
using System.Numerics;
using System.Text.Json;
using Brawnhaul.Game;
using Brawnhaul.Platform;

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
        // Set after the five frames, so that the level's start cannot overwrite them before the
        // dump.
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
            // The dump gives the bare class name without a namespace, so it has to be unique in
            // the game assembly: SingleOrDefault throws on two matches and gives null on none.
            Type? owner = typeof(GameAssembly).Assembly.GetTypes().SingleOrDefault(t => t.Name == parts[0]);
            Assert.True(owner is not null && typeof(Component).IsAssignableFrom(owner), p.Name);
            // GetField without flags finds public fields only; a private or missing one gives
            // null, which the pattern below rejects too.
            System.Reflection.FieldInfo? f = owner!.GetField(parts[1]);
            Assert.True(f is { IsStatic: true, IsPublic: true, IsInitOnly: false, IsLiteral: false }, p.Name);
        }

        // Ordinal order puts capitals first, so PlayerDetector.distance comes before
        // enemyDetector.enemyCounter.
        Assert.Equal(names.Order(StringComparer.Ordinal), names);
        Assert.DoesNotContain(names, n => n.StartsWith("GameTags.", StringComparison.Ordinal) || n.StartsWith("SceneList.", StringComparison.Ordinal));
    }

    [Fact]
    public void Tagged_lists_the_active_hero_cameras_enemies_and_vehicles_with_their_world_positions()
    {
        using Playthrough run = Playthrough.Start(3, "", new Dictionary<string, int> { ["LevelOpen"] = 1 });
        run.Run(5);
        // An inactive object must drop out of the dump, which is why Member2 is absent from the
        // enemies expected below.
        run.Engine.Scene.Find("Gang/Member2")!.SetActive(false);
        JsonElement tagged = run.Dump().GetProperty("tagged");

        foreach (string tag in GameTags.InStateDump)
        {
            // A tag without objects must still be present as an empty array, as BEnemy is at the
            // end.
            Assert.Equal(JsonValueKind.Array, tagged.GetProperty(tag).ValueKind);
        }

        JsonElement hero = Assert.Single(tagged.GetProperty("Player").EnumerateArray());
        Assert.Equal("Hero", hero.GetProperty("path").GetString());
        Vector3 at = run.Engine.Scene.Find("Hero")!.Transform.Position;
        float[] p = hero.GetProperty("position").EnumerateArray().Select(v => v.GetSingle()).ToArray();
        // Compared without tolerance: no frame runs after the dump, so the floats have to survive
        // the trip through JSON unchanged.
        Assert.Equal(new[] { at.X, at.Y, at.Z }, p);

        string[] enemies = tagged.GetProperty("Enemy").EnumerateArray().Select(e => e.GetProperty("path").GetString()!).ToArray();
        Assert.Equal(new[] { "Gang/Member1", "Gang/Member3" }, enemies);
        Assert.Equal("Helicopter/Heli", Assert.Single(tagged.GetProperty("heli").EnumerateArray()).GetProperty("path").GetString());
        // Other vehicles may carry this tag as well, so only the presence of the yellow car is
        // required.
        Assert.Contains(tagged.GetProperty("traffic").EnumerateArray(), c => c.GetProperty("path").GetString() == "Traffic/Yellow");
        Assert.Empty(tagged.GetProperty("BEnemy").EnumerateArray());
    }
}
