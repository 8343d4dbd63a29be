/*
 * Checks how DataFolder.Resolve chooses its folder from an override, an XDG_CONFIG_HOME lookup and
 * a home path, and that it creates the folder without disturbing one already there. Both tests
 * work beneath a ScratchFolder and pass the environment in as a function, so the machine's real
 * variables play no part.
 */
using Brawnhaul.Platform.Storage;

namespace Brawnhaul.Platform.Tests;

public sealed class DataFolderTests
{
    // Paths are relative to a scratch root; "<rel>" marks a relative XDG_CONFIG_HOME.
    [Theory]
    [InlineData("custom", "xdg", "custom")]
    [InlineData("custom", null, "custom")]
    [InlineData(null, "xdg", "xdg/brawnhaul")]
    [InlineData("", "xdg", "xdg/brawnhaul")]
    [InlineData(null, "", "home/.config/brawnhaul")]
    [InlineData(null, null, "home/.config/brawnhaul")]
    [InlineData(null, "<rel>", "home/.config/brawnhaul")]
    public void Resolve_picks_override_then_xdg_then_home_and_creates_the_folder(string? overrideDir, string? xdg, string expected)
    {
        using var scratch = new ScratchFolder();
        string? xdgValue = xdg switch
        {
            null => null,
            "" => "",
            "<rel>" => "relative/config",
            _ => scratch.File(xdg),
        };
        // Null and empty go through unchanged. Joined to the scratch root, an empty override would
        // turn into a real path, and the case could not show that empty counts as unset.
        string? overrideValue = string.IsNullOrEmpty(overrideDir) ? overrideDir : scratch.File(overrideDir);
        string? Getenv(string name) => name == "XDG_CONFIG_HOME" ? xdgValue : null;

        string folder = DataFolder.Resolve(overrideValue, Getenv, scratch.File("home"));

        Assert.Equal(Path.GetFullPath(scratch.File(expected)), folder);
        Assert.True(Directory.Exists(folder));
    }

    [Fact]
    public void Resolve_keeps_an_existing_folder_and_its_files()
    {
        using var scratch = new ScratchFolder();
        string folder = scratch.File("data");
        Directory.CreateDirectory(folder);
        // The content is the witness: a folder deleted and made anew would lose it.
        File.WriteAllText(Path.Combine(folder, "settings.json"), "{}");

        DataFolder.Resolve(folder, _ => null, scratch.File("home"));

        Assert.Equal("{}", File.ReadAllText(Path.Combine(folder, "settings.json")));
    }
}
