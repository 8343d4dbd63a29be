namespace Brawnhaul.Game.State;

/// <summary>The tags of the level data; matching is exact and case-sensitive ("Enemy" and "enemy" differ).</summary>
public static class GameTags
{
    // Scene anchors found by tag.
    public const string MainCamera = "MainCamera";
    public const string maincamera2 = "maincamera2";
    public const string carcamera = "carcamera";
    public const string innerCamera = "innerCamera";
    public const string pause = "pause";
    public const string mybtns = "mybtns";
    public const string myjoysticks = "myjoysticks";

    // Actors found by tag.
    public const string Player = "Player";
    public const string CPlayer = "CPlayer";
    public const string Enemy = "Enemy";
    public const string BEnemy = "BEnemy";

    // Spawn points.
    public const string EnemySpawnPosition = "Enemy spawn position";
    public const string BSpawnPosition = "B spawn position";
    public const string PoliceSpawnPosition = "Police spawn position";
    public const string TSpawnPosition = "T spawn position";
    public const string GunSpawnPosition = "Gun spawn position";

    // Actors met in hit callbacks and ray probes.
    public const string enemy = "enemy";
    public const string walkers = "walkers";
    public const string walkers2 = "walkers2";
    public const string gard = "gard";
    public const string person = "person";
    public const string person2 = "person2";
    public const string traffic = "traffic";
    public const string ECar = "ECar";
    public const string tank = "tank";
    public const string heli = "heli";
    public const string HeliCop = "HeliCop";

    // Destinations and triggers.
    public const string destination = "destination";
    public const string desti = "desti";
    public const string desti2 = "desti2";
    public const string finaldesti = "finaldesti";
    public const string truckdesti = "truckdesti";
    public const string Pizzadestination = "Pizzadestination";
    public const string fail = "fail";
    public const string door = "door";
    public const string shop = "shop";
    public const string chair = "chair";
    public const string Cash = "Cash";
    public const string extra = "extra";
    public const string carcollide = "carcollide";
    public const string dummycube = "dummycube";
    public const string dummytrack = "dummytrack";
    public const string things = "things";

    // Surfaces.
    public const string ground = "ground";
    public const string Ground = "Ground";
    public const string floor = "floor";
    public const string Water = "Water";
    public const string landingcols = "landingcols";

    // Projectiles.
    public const string Bullet = "Bullet";

    /// <summary>
    /// The tags the state dump lists under "tagged": the hero, the cameras, the enemy fighters and the vehicles, the
    /// actors a playthrough or an outside check follows.
    /// </summary>
    public static readonly IReadOnlyList<string> InStateDump = new[] { Player, MainCamera, maincamera2, Enemy, BEnemy, traffic, ECar, tank, heli, HeliCop };

    // Assigned at run time.
    public const string Done = "Done";
    public const string Killed = "Killed";
    public const string playerdead = "playerdead";
}
