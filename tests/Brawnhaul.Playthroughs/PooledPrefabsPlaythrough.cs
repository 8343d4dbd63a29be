using System.Numerics;
using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Playthroughs;

/// <summary>
/// The game's pooled prefabs, each in a level that uses it: a copy lives its moment in the running level and goes as the
/// game lets it go (a shot expires by itself, a flash or a mark is destroyed by its spawner a moment later), and the next
/// spawn of the prefab is that same copy again, reset, not a new one.
/// </summary>
[Collection("playthroughs")]
public class PooledPrefabsPlaythrough
{
    public static TheoryData<string, int> PooledPrefabs => new()
    {
        { "gun-shot", 12 },
        { "shot-impact", 12 },
        { "hero-laserflash", 12 },
        { "hero-burnmark", 12 },
        { "blood", 12 },
        { "hit-flash", 3 },
        { "tank-shell", 16 },
    };

    [Theory]
    [MemberData(nameof(PooledPrefabs))]
    public void A_spent_copy_comes_back_as_the_next_one(string prefab, int scene)
    {
        using Playthrough run = Playthrough.Start(scene, string.Empty, new Dictionary<string, int> { ["LevelOpen"] = 15 });
        run.Run(5);
        SceneObject template = ((ContentLibrary)run.Engine.SceneSource!).GetTemplate(prefab);
        Assert.NotNull(template.GetComponent<Pooled>());
        Vector3 above = new(0f, 40f, 0f);

        SceneObject first = run.Engine.Spawn(template, above, Quaternion.Identity);
        run.Engine.Destroy(first, 1f);
        run.RunUntil(() => first.IsDestroyed, 90, prefab + " goes");
        run.Run(1);
        int reused = run.Engine.Scene.Pool.ReuseCount;
        SceneObject next = run.Engine.Spawn(template, above, Quaternion.Identity);

        Assert.Same(first, next);
        Assert.False(next.IsDestroyed);
        Assert.Equal(reused + 1, run.Engine.Scene.Pool.ReuseCount);
    }
}
