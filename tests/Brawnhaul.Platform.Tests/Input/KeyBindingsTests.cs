/*
 * Checks key rebinding from end to end: an action goes by its default key, and Bind either moves
 * it to another key or returns the reason for refusing. NewSession builds engines over one
 * settings file in a temporary folder, so a second call plays the part of the next run. Some tests
 * write that file by hand first, to feed the session values that must fall back to the default.
 * The last ones follow a binding out to the hints on screen.
 */
using System.Numerics;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Input;
using Brawnhaul.Platform.Logging;
using Brawnhaul.Platform.Storage;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Platform.Tests.Input;

/// <summary>The player's keys: kept in settings.json, read back by a new session, refused on a conflict, shown on buttons.</summary>
public sealed class KeyBindingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so cases do not share this
    /// folder or its settings file.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("bindings").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string SettingsFile => Path.Combine(_dir, SettingsStore.FileName);

    /// <summary>
    /// Refusals and stored values are judged against the actions defined here. W, J and K play
    /// actions, while G is kept: taken, but no action.
    /// </summary>
    private Engine NewSession()
    {
        var engine = TestScenes.NewEngine(new EngineOptions { Settings = new SettingsStore(SettingsFile, PlatformLog.InMemory()) });
        engine.Bindings.Define(Key.W, "Forward");
        engine.Bindings.Define(Key.J, "Punch");
        engine.Bindings.Define(Key.K, "Jab");
        engine.Bindings.Keep(Key.G, "Get out");
        return engine;
    }

    [Fact]
    public void A_binding_is_stored_read_back_by_the_next_session_and_plays_the_action()
    {
        using (Engine first = NewSession())
        {
            Assert.Null(first.Bindings.Bind(Key.J, Key.H));
        }

        // The entry is filed under the action's default key, J, not under its new key H.
        Assert.Contains("\"bind.J\"", File.ReadAllText(SettingsFile));
        using Engine engine = NewSession();
        Assert.Equal(Key.H, engine.Bindings.KeyFor(Key.J));

        // H now reads as J; J itself no longer punches.
        engine.StartScene("t", _ => { });
        engine.Input.Raw.SetKey(Key.H, true);
        engine.Frames(1);
        Assert.True(engine.Input.GetKeyDown(Key.J));
        engine.Input.Raw.SetKey(Key.H, false);
        engine.Input.Raw.SetKey(Key.J, true);
        engine.Frames(1);
        Assert.False(engine.Input.GetKey(Key.J));
    }

    public static TheoryData<Key, Key, string?> Binds => new()
    {
        // action, key, refusal
        { Key.J, Key.K, "K already plays Jab" },
        { Key.J, Key.Escape, "Esc is kept for its own use" },
        { Key.W, Key.Up, "Up is kept for its own use" },
        { Key.J, Key.J, null },
        { Key.J, Key.G, "G already plays Get out" }, // a key the game reads for something that is no action
        { Key.J, Key.H, null },
    };

    [Theory]
    [MemberData(nameof(Binds))]
    public void A_key_another_action_plays_or_a_reserved_key_is_refused_with_its_reason(Key action, Key key, string? refusal)
    {
        using Engine engine = NewSession();
        Assert.Equal(refusal, engine.Bindings.Bind(action, key));
        // A refusal must change nothing: after J to K is refused, J still answers J, while the
        // accepted J to H answers H.
        Assert.Equal(refusal is null ? key : action, engine.Bindings.KeyFor(action));
    }

    /// <summary>
    /// Bind refuses a taken key, so J and K cannot trade directly. Moving Punch to H frees J for
    /// Jab, which in turn frees K for Punch.
    /// </summary>
    [Fact]
    public void A_swap_goes_through_a_free_key_and_the_defaults_come_back_in_one_step()
    {
        using Engine engine = NewSession();
        Assert.Null(engine.Bindings.Bind(Key.J, Key.H));
        Assert.Null(engine.Bindings.Bind(Key.K, Key.J));
        Assert.Null(engine.Bindings.Bind(Key.J, Key.K));
        Assert.Equal((Key.K, Key.J), (engine.Bindings.KeyFor(Key.J), engine.Bindings.KeyFor(Key.K)));

        engine.Bindings.RestoreDefaults();
        Assert.False(engine.Bindings.AnyChanged);
        Assert.Equal((Key.J, Key.K), (engine.Bindings.KeyFor(Key.J), engine.Bindings.KeyFor(Key.K)));
        using Engine next = NewSession();
        // The session above is still open here, so an entry left in the file at this moment would
        // show up as a change.
        Assert.False(next.Bindings.AnyChanged);
    }

    /// <summary>
    /// These are pasted into the JSON as they stand, so the quoted H arrives as a string and 1.5 as
    /// a fraction, where a binding is a whole key number.
    /// </summary>
    public static TheoryData<string> BadValues => new()
    {
        "99999",
        "-3",
        "0",
        ((int)Key.Escape).ToString(System.Globalization.CultureInfo.InvariantCulture), // a reserved key
        ((int)Key.G).ToString(System.Globalization.CultureInfo.InvariantCulture), // a kept key
        "\"H\"",
        "1.5",
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_bad_stored_value_reads_as_the_default(string value)
    {
        File.WriteAllText(SettingsFile, "{\"bind.J\": " + value + "}");
        using Engine engine = NewSession();
        Assert.Equal(Key.J, engine.Bindings.KeyFor(Key.J));
    }

    [Fact]
    public void A_stored_key_that_another_action_already_plays_reads_as_the_default()
    {
        // K is a valid key number; it is turned down because Jab plays K by default.
        File.WriteAllText(SettingsFile, "{\"bind.J\": " + (int)Key.K + "}");
        using Engine engine = NewSession();
        Assert.Equal(Key.J, engine.Bindings.KeyFor(Key.J));
    }

    [Theory]
    [InlineData("J / X", Key.J, Key.H, "H / X")]
    [InlineData("J", Key.J, Key.H, "H")]
    [InlineData("Space / A", Key.Space, Key.LeftShift, "L-Shift / A")]
    [InlineData("J / X", Key.J, Key.J, "J / X")]
    [InlineData("Tap / X", Key.J, Key.H, "Tap / X")] // a hint that does not name the key stays as it is
    public void A_buttons_hint_names_the_bound_key(string hint, Key defaultKey, Key bound, string shown) =>
        Assert.Equal(shown, UiSystem.HintFor(hint, defaultKey, bound));

    [Fact]
    public void The_hint_on_a_shown_button_and_a_key_hint_label_follow_a_new_binding()
    {
        using Engine engine = NewSession();
        TextLabel hint = null!;
        TextLabel stick = null!;
        engine.StartScene("t", s =>
        {
            s.With<Canvas>("Canvas");
            s.With<RectLayout>("Canvas/Punch", l => l.Size = new Vector2(100, 100));
            s.With<Button>("Canvas/Punch", b => b.Key = Key.J);
            hint = s.With<TextLabel>("Canvas/Punch/Key", l => l.Text = "J / X");
            stick = s.With<TextLabel>("Canvas/Stick", l => l.Text = "WASD");
            // The braces mark the part to fill in. With W bound to Z the label reads "ZASD /
            // ARROWS", as ASD is plain text.
            s.With<KeyHint>("Canvas/Stick", k => k.Template = "{W}ASD / ARROWS");
        });
        // Labels are brought up to date as a frame runs, so a frame follows each change before the
        // texts are read.
        engine.Frames(1);
        Assert.Equal(("J / X", "WASD / ARROWS"), (hint.Text, stick.Text));

        engine.Bindings.Bind(Key.J, Key.H);
        engine.Bindings.Bind(Key.W, Key.Z);
        engine.Frames(1);
        Assert.Equal(("H / X", "ZASD / ARROWS"), (hint.Text, stick.Text));

        engine.Bindings.RestoreDefaults();
        engine.Frames(1);
        Assert.Equal(("J / X", "WASD / ARROWS"), (hint.Text, stick.Text));
    }
}
