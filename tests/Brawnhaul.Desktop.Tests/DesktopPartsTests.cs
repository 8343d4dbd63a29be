/*
 * Tests parts of the desktop program in process, without opening a window, by calling each one
 * directly with fixed inputs. Pictures are judged by sampling the alpha bytes that SpriteShapes
 * renders, and timings and tilt by hand-worked numbers. The display check gets its environment and
 * its X server answer as delegates, so the result does not depend on the machine. Only the
 * screenshot test touches the disk, and there the order of writing files and creating the
 * ScreenshotFolder matters.
 */
using System.Numerics;
using Brawnhaul.Desktop.Native;
using Brawnhaul.Desktop.Rendering;
using Brawnhaul.Platform.Rendering;

namespace Brawnhaul.Desktop.Tests;

/// <summary>Small pieces of the program whose mistakes would show only in a window: keys, tilt, pictures, timings, display check.</summary>
public class DesktopPartsTests
{
    [Fact]
    public void Every_engine_key_has_a_raylib_key_of_the_same_name() => Assert.Empty(RaylibInputSource.UnmappedKeys());

    /// <summary>
    /// Angles are in radians and the result is a unit vector, (0, 0, -1) at rest. A roll of 0.6
    /// gives x = sin 0.6 = 0.5646 and z = -cos 0.6 = -0.8253; a pitch of -0.6 gives the same size
    /// on y, with a minus sign.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, -1f)]
    [InlineData(0.6f, 0f, 0.5646f, 0f, -0.8253f)]
    [InlineData(0f, -0.6f, 0f, -0.5646f, -0.8253f)]
    public void Tilt_reads_like_a_phones_accelerometer(float roll, float pitch, float x, float y, float z)
    {
        Vector3 tilt = RaylibInputSource.TiltFromAngles(new Vector2(roll, pitch));

        Assert.Equal(1f, tilt.Length(), 3);
        // The rows are rounded to four decimals, so closeness is tested instead of equality.
        Assert.True(Vector3.Distance(new Vector3(x, y, z), tilt) < 0.001f, tilt.ToString());
    }

    /// <summary>
    /// The two flags tell shapes apart: a disc fills both the centre and the left middle, a ring
    /// only the left middle, and a heart or star only the centre.
    /// </summary>
    [Theory]
    [InlineData(SpriteNames.Circle, true, true)]
    [InlineData(SpriteNames.Ring, false, true)]
    [InlineData(SpriteNames.Heart, true, false)]
    [InlineData(SpriteNames.Star, true, false)]
    [InlineData(SpriteNames.Rounded, true, true)]
    [InlineData(SpriteNames.Arrow, true, false)]
    [InlineData(SpriteNames.Lock, true, false)]
    [InlineData(SpriteNames.Spinner, false, true)]
    [InlineData(SpriteShapes.Puff, true, false)]
    public void Each_named_picture_covers_its_shape(string name, bool centreFilled, bool leftMiddleFilled)
    {
        const int size = 64;
        byte[] pixels = SpriteShapes.Render(name, size)!;

        // Pixels lie row by row, four bytes each with alpha last. For (3, 32) at size 64 the index
        // is (32 * 64 + 3) * 4 + 3 = 8207.
        byte Alpha(int x, int y) => pixels[(((y * size) + x) * 4) + 3];
        Assert.Equal(centreFilled, Alpha(size / 2, size / 2) > 128);
        Assert.Equal(leftMiddleFilled, Alpha(3, size / 2) > 128);
        Assert.True(Alpha(0, 0) < 128, name + " fills its corner");
    }

    [Fact]
    public void The_particles_puff_fades_from_its_middle_to_nothing_at_its_rim()
    {
        const int size = 64;
        byte[] pixels = SpriteShapes.Render(SpriteShapes.Puff, size)!;
        // Takes the alphas of the middle row from x = 32 to x = 63, so row[0] is the centre and
        // row[^1] the last column.
        int[] row = Enumerable.Range(size / 2, size / 2).Select(x => (int)pixels[(((size / 2 * size) + x) * 4) + 3]).ToArray();

        Assert.True(row[0] > 240, "the middle is not solid: " + row[0]);
        // Pairs each value with its right-hand neighbour; equal neighbours pass, a rise fails.
        Assert.True(row.Zip(row.Skip(1)).All(p => p.Second <= p.First), "it does not fade outwards: " + string.Join(" ", row));
        Assert.Equal(0, row[^1]);
    }

    [Fact]
    public void An_unknown_picture_name_has_no_picture() => Assert.Null(SpriteShapes.Render("no such picture", 16));

    [Fact]
    public void Frame_times_give_the_median_and_percentiles_of_what_was_recorded()
    {
        var times = new FrameTimes(8);
        foreach (float t in new[] { 0.020f, 0.010f, 0.040f, 0.016f, 0.017f })
        {
            times.Add(t);
        }

        // Sorted, the five times are 0.010, 0.016, 0.017, 0.020 and 0.040, so the median is the
        // third. They are added out of order, so the last or middle one added would be wrong.
        Assert.Equal(0.017f, times.MedianSeconds(), 5);
        Assert.Equal(0.040f, times.PercentileSeconds(100f), 5);
        Assert.Equal(0.010f, times.PercentileSeconds(0f), 5);
    }

    /// <summary>
    /// A set DISPLAY that fails is refused even beside a Wayland display, while Wayland alone
    /// passes whatever the X probe would say. Off Linux, missing variables are no reason to refuse.
    /// </summary>
    [Theory]
    [InlineData(null, null, true, null, true)]
    [InlineData(":0", null, true, null, false)]
    [InlineData(":9999", null, true, "no X server answers on DISPLAY=:9999", true)]
    [InlineData(":0", "wayland-0", true, "no X server answers on DISPLAY=:0", true)]
    [InlineData(null, "wayland-0", true, "never asked: no DISPLAY", false)]
    [InlineData(null, null, false, null, false)]
    public void The_display_check_looks_for_an_X_server_that_answers_or_a_Wayland_display(string? display, string? wayland, bool linux, string? xProblem, bool refused)
    {
        string? message = DisplayProbe.MissingDisplayMessage(false, linux, k => k == "DISPLAY" ? display : k == "WAYLAND_DISPLAY" ? wayland : null, () => xProblem);

        Assert.Equal(refused, message is not null);
        // The first row is refused without any probe text, so there is nothing to look for in its
        // message.
        if (xProblem is not null && refused)
        {
            Assert.Contains(xProblem, message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void The_screenshot_folder_removes_raylibs_own_copies_of_this_run_and_nothing_else()
    {
        using var scratch = new Scratch();
        // These are written just before the folder object is created and must survive by name: two
        // digits, four digits or letters where raylib's copies have three digits.
        string[] kept = { "brawnhaul-20270102-120000.png", "screenshot12.png", "screenshot0001.png", "screenshotabc.png", "notes.txt" };
        foreach (string name in kept)
        {
            File.WriteAllText(scratch.File(name), "x");
        }

        // A copy from an earlier day is the player's to keep.
        File.WriteAllText(scratch.File("screenshot007.png"), "old");
        File.SetLastWriteTimeUtc(scratch.File("screenshot007.png"), DateTime.UtcNow.AddDays(-1));
        // Created after the files to keep and before the two copies below, which therefore count
        // as this run's. Moving this line would change what the test proves.
        var folder = new ScreenshotFolder(scratch.Path);
        File.WriteAllText(scratch.File("screenshot000.png"), "raylib");
        File.WriteAllText(scratch.File("screenshot003.png"), "raylib");

        folder.RemoveNativeCopies();

        // Directory.GetFiles promises no order, so both sides are sorted the same way before
        // comparing.
        string[] left = Directory.GetFiles(scratch.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;
        Assert.Equal(kept.Append("screenshot007.png").Order(StringComparer.Ordinal), left);
    }
}
