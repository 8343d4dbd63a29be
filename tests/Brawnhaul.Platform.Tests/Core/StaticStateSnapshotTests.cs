/*
 * Checks that a snapshot of an assembly's statics, captured before a class's fields are
 * overwritten, puts the writable ones back on restore and leaves the readonly one holding the same
 * object.
 */
using Brawnhaul.Platform.Hosting;

namespace Brawnhaul.Platform.Tests.Core;

public class StaticStateSnapshotTests
{
    // Stands in for a game class with blackboard fields.
    public static class Board
    {
        public static int KilledEnemyCount;
        public static bool canPunch = true;
        public static float distance = 5f;
        public static string? name;
        public static readonly List<int> Fixed = new();
    }

    [Fact]
    public void Restore_puts_every_writable_static_back_to_its_initial_value()
    {
        // Must come before the writes below, since the values held at this moment are the ones
        // expected back.
        StaticStateSnapshot snapshot = StaticStateSnapshot.Capture(typeof(StaticStateSnapshotTests).Assembly);
        Board.KilledEnemyCount = 9;
        Board.canPunch = false;
        Board.distance = 0.5f;
        Board.name = "x";
        List<int> list = Board.Fixed;

        snapshot.Restore();

        Assert.Equal((0, true, 5f, (string?)null), (Board.KilledEnemyCount, Board.canPunch, Board.distance, Board.name));
        Assert.Same(list, Board.Fixed);
    }
}
