/*
 * Asks MSBuild which files a publish would place for each platform profile and checks that list,
 * together with the properties the profile sets. PublishListing runs the dotnet command and
 * returns its JSON, and the theory reads the "Properties" and "Items" parts of it. The dotnet SDK
 * must be on the path, and the restore step may need packages for the platform asked for, so a
 * first run can be slow.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Brawnhaul.Desktop.Tests;

/// <summary>
/// What each platform's download holds, read from MSBuild's own list of the files a publish places (nothing is
/// compiled or copied): the runtime, raylib's native library for that platform, the level data and the icon.
/// </summary>
public class PublishOutputTests
{
    // Profile, program, raylib's native library, the runtime's own core library.
    public static TheoryData<string, string, string, string> Platforms => new()
    {
        { "linux-x64", "brawnhaul", "libraylib.so", "libcoreclr.so" },
        { "win-x64", "brawnhaul.exe", "raylib.dll", "coreclr.dll" },
        { "osx-arm64", "brawnhaul", "libraylib.dylib", "libcoreclr.dylib" },
    };

    /// <summary>
    /// Must hold each native library named in Platforms, or a stray copy of a missing one would go
    /// unnoticed.
    /// </summary>
    private static readonly string[] AllNatives = { "libraylib.so", "raylib.dll", "libraylib.dylib" };

    [Theory]
    [MemberData(nameof(Platforms))]
    public void A_platforms_download_carries_the_runtime_its_raylib_the_level_data_and_the_icon(string profile, string program, string native, string runtime)
    {
        JsonElement listing = PublishListing(profile);
        JsonElement properties = listing.GetProperty("Properties");
        // The profile's name doubles as its runtime identifier, so a profile that targets another
        // platform fails here.
        Assert.Equal(profile, properties.GetProperty("RuntimeIdentifier").GetString());
        // MSBuild properties are plain text, so "True" and "true" mean the same.
        Assert.Equal("true", properties.GetProperty("SelfContained").GetString(), ignoreCase: true);
        Assert.Equal("true", properties.GetProperty("PublishReadyToRun").GetString(), ignoreCase: true);

        var files = new HashSet<string>(StringComparer.Ordinal);
        foreach (JsonElement item in listing.GetProperty("Items").GetProperty("ResolvedFileToPublish").EnumerateArray())
        {
            // MSBuild may list paths with either separator; forward slashes let the same expected
            // names match on each system.
            files.Add(item.GetProperty("RelativePath").GetString()!.Replace('\\', '/'));
        }

        // Beside the program, where Raylib-cs looks for it; and no other platform's copy.
        Assert.Contains(native, files);
        // For win-x64, raylib.dll passes as the platform's own, while libraylib.so and
        // libraylib.dylib must be absent.
        Assert.All(AllNatives, n => Assert.True(n == native || !files.Contains(n), n + " in the " + profile + " download"));
        Assert.Contains(program, files);
        Assert.Contains(runtime, files);
        Assert.Contains("content/scenes/scenes.json", files);
        Assert.Contains("content/prefabs/panel-success.json", files);
        Assert.Contains("brawnhaul.png", files);
        // Checks both directions: the desktop entry must be in the Linux download and must not be
        // in the others.
        Assert.Equal(profile.StartsWith("linux", StringComparison.Ordinal), files.Contains("brawnhaul.desktop"));
    }

    private static JsonElement PublishListing(string profile)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = TestPaths.RepositoryRoot,
        };
        // The target works out the publish list without copying files, and the -getItem and
        // -getProperty switches make MSBuild print the results as JSON. The project path is
        // relative, so it relies on the working directory set above.
        foreach (string a in new[]
        {
            "msbuild", Path.Combine("src", "Brawnhaul.Desktop", "Brawnhaul.Desktop.csproj"), "-restore", "-nologo",
            "-t:ComputeResolvedFilesToPublishList", "-p:PublishProfile=" + profile, "-getItem:ResolvedFileToPublish",
            "-getProperty:RuntimeIdentifier", "-getProperty:SelfContained", "-getProperty:PublishReadyToRun",
        })
        {
            info.ArgumentList.Add(a);
        }

        info.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        info.Environment["DOTNET_NOLOGO"] = "1";
        using var process = Process.Start(info)!;
        // Error output is read in the background while standard output is read to its end. Reading
        // one after the other could hang both processes once the unread pipe filled up.
        Task<string> error = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(180_000), "msbuild did not finish listing the " + profile + " download");
        Assert.True(process.ExitCode == 0, "msbuild failed for " + profile + ":\n" + output + error.Result);
        // Text printed ahead of the JSON is skipped by starting at the first brace.
        int start = output.IndexOf('{', StringComparison.Ordinal);
        Assert.True(start >= 0, "no listing from msbuild for " + profile + ":\n" + output);
        // Clone detaches the element from its JsonDocument, so the caller can use it without
        // holding on to the document.
        return JsonDocument.Parse(output[start..]).RootElement.Clone();
    }
}
