/*
 * Checks the JSON formatter on one deliberately untidy text and on one that cannot be parsed. The
 * untidy text mixes odd spacing, a comment, trailing commas and an escape, and the result must be
 * laid out line by line and then be recognised as canonical.
 */
using Brawnhaul.Platform.Content;

namespace Brawnhaul.Platform.Tests.Core;

public sealed class ContentFormatterTests
{
    [Fact]
    public void Short_values_go_on_one_line_long_ones_break_with_two_space_indents_and_a_second_pass_changes_nothing()
    {
        // Forty quoted names with their separators come to 268 characters, too long for one line,
        // so the list must break to one entry per line.
        string wide = string.Join(", ", Enumerable.Range(0, 40).Select(i => "\"w" + i + "\""));
        string messy = "{\n \"position\" : [\n 1.50,\n -2,\n 3e1 ], \"name\":\"A\\u0041\", // a comment\n \"list\": [" + wide + "], \"empty\": { }, }";
        string formatted = ContentFormatter.Format(messy);

        string[] lines = formatted.Split('\n');
        Assert.Equal("{", lines[0]);
        Assert.Equal("  \"position\": [1.50, -2, 3e1],", lines[1]); // numbers keep the text they were written with
        Assert.Equal("  \"name\": \"A\\u0041\",", lines[2]);
        Assert.Equal("  \"list\": [", lines[3]);
        Assert.Equal("    \"w0\",", lines[4]);
        Assert.Contains("  \"empty\": {}", formatted);
        Assert.EndsWith("}\n", formatted);
        Assert.All(lines, l => Assert.True(l.Length <= ContentFormatter.LineWidth, l));
        Assert.True(ContentFormatter.IsCanonical(formatted));
        Assert.False(ContentFormatter.IsCanonical(messy));
    }

    [Fact]
    public void A_broken_file_is_refused()
    {
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => ContentFormatter.Format("{ \"a\": [1, 2 }"));
    }
}
