namespace Brawnhaul.Game.Level.Cannons;

/// <summary>A fake cannon whose shell flies, firing every 2.5 seconds (see <see cref="FakeCannon"/>).</summary>
public class chunks : FakeCannon
{
    /// <summary>Up: one of this class's cannons fires in its next update.</summary>
    public static bool chunkschk;

    protected override bool Armed { get => chunkschk; set => chunkschk = value; }

    protected override bool Flies => true;

    protected override float Pause => 2.5f;
}
