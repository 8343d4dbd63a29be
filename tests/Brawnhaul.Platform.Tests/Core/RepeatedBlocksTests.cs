using Brawnhaul.Platform.Content;

namespace Brawnhaul.Platform.Tests.Core;

/// <summary>The report of blocks of level data that stand in two or more scene files.</summary>
public sealed class RepeatedBlocksTests
{
    // An object of `count` children written one a line: count + 5 lines in the canonical layout.
    private static string Block(string name, int count, string seed = "x")
    {
        var lines = Enumerable.Range(0, count).Select(i => "      { \"name\": \"" + seed + i + "\" }");
        return "    {\n      \"name\": \"" + name + "\",\n      \"children\": [\n" + string.Join(",\n", lines.Select(l => "  " + l)) + "\n      ]\n    }";
    }

    private static string Scene(params string[] objects) => "{\n  \"objects\": [\n" + string.Join(",\n", objects) + "\n  ]\n}\n";

    private static List<RepeatedBlocks.Block> Find(params string[] texts) =>
        RepeatedBlocks.Find(texts.Select((t, i) => ("s" + i + ".json", t)));

    [Theory]
    [InlineData(15, true)]  // 20 lines: the object (15 children + 5)
    [InlineData(14, false)] // 19 lines: too short to count
    public void A_block_of_twenty_lines_in_two_files_is_reported_with_each_place(int children, bool reported)
    {
        string a = Scene(Block("Street", 3, "a"), Block("Traffic", children));
        string b = Scene(Block("Traffic", children), Block("Walks", 2, "b"));
        List<RepeatedBlocks.Block> found = Find(a, b);
        if (!reported)
        {
            Assert.Empty(found);
            return;
        }

        RepeatedBlocks.Block block = Assert.Single(found);
        Assert.Equal(20, block.Lines);
        Assert.Equal(new[] { new RepeatedBlocks.Place("s0.json", 11, 30), new RepeatedBlocks.Place("s1.json", 3, 22) }, block.Places);
        Assert.Equal("{ \"name\": \"Traffic\",", block.Opening);
    }

    [Fact]
    public void Layout_does_not_hide_a_copy_but_one_changed_value_does()
    {
        string a = Scene(Block("Traffic", 20));
        string reflowed = a.Replace("\n        { \"name\"", "\n{ \"name\"", StringComparison.Ordinal);
        Assert.Single(Find(a, reflowed));
        Assert.Empty(Find(a, a.Replace("x7", "x7b", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_block_twice_in_one_file_only_is_not_reported()
    {
        Assert.Empty(Find(Scene(Block("Traffic", 20), Block("Traffic", 20)), Scene(Block("Other", 20, "o"))));
    }

    [Fact]
    public void The_outermost_repeated_block_is_told_once_and_an_inner_one_only_where_it_also_stands_alone()
    {
        // The children list of Traffic (22 lines) repeats inside both Traffic copies: told with them, not again.
        string a = Scene(Block("Traffic", 20), Block("A", 1, "a"));
        string b = Scene(Block("B", 1, "b"), Block("Traffic", 20));
        RepeatedBlocks.Block outer = Assert.Single(Find(a, b));
        Assert.Equal(25, outer.Lines);

        // A third file holds the same children under another name: now the list is a repetition of its own.
        string c = Scene(Block("Cars", 20));
        List<RepeatedBlocks.Block> found = Find(a, b, c);
        Assert.Equal(new[] { 25, 22 }, found.Select(f => f.Lines));
        Assert.Equal(new[] { "s0.json", "s1.json", "s2.json" }, found[1].Places.Select(p => p.File));
        Assert.Equal(
            new[]
            {
                "25 lines, 2 copies: s0.json:3-27, s1.json:9-33  { \"name\": \"Traffic\",",
                "22 lines, 3 copies: s0.json:5-26, s1.json:11-32, s2.json:5-26  \"children\": [",
                "2 repeated blocks, 69 lines beyond their first copies",
            },
            RepeatedBlocks.Report(found));
    }
}
