namespace Brawnhaul.Game.Level.Cannons;

/// <summary>A fake cannon whose shell stays at the muzzle, firing every 3 seconds (see <see cref="FakeCannon"/>).</summary>
public class chunks38 : FakeCannon
{
    /// <summary>Up: one of this class's cannons fires in its next update.</summary>
    public static bool chunkschk;

    protected override bool Armed { get => chunkschk; set => chunkschk = value; }

    protected override bool Flies => false;

    protected override float Pause => 3f;
}
