using System.Globalization;
using System.Numerics;
using Brawnhaul.Platform.Input;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Game.Menus;

/// <summary>
/// The options panel, from the main menu and the pause panel: the master, music and effects volumes and mute, fullscreen
/// and the window's size, the turn sensitivity, and the keys of the actions (press a binding, then the key; Escape
/// cancels; a key another action plays is refused, naming it). Every change is stored at once and applies at once.
/// </summary>
public class OptionsPanel : Component
{
    private const int VolumeStep = 10;
    private const int SensitivityStep = 25;

    public Image? volumeBar;
    public TextLabel? volumeText;
    public Image? musicBar;
    public TextLabel? musicText;
    public Image? effectsBar;
    public TextLabel? effectsText;
    public TextLabel? muteText;
    public TextLabel? fullscreenText;
    public TextLabel? sizeText;
    public Image? sensitivityBar;
    public TextLabel? sensitivityText;
    public TextLabel? message;

    /// <summary>The tracks of the four sliders: a press or a drag on one sets its value where the pointer is.</summary>
    public RectLayout? volumeTrack;
    public RectLayout? musicTrack;
    public RectLayout? effectsTrack;
    public RectLayout? sensitivityTrack;

    /// <summary>The binding buttons, one per action of <see cref="GameOptions.Actions"/> in its order, each with an "Action" and a "Bound" label.</summary>
    public SceneObject? bindings;

    private readonly bool[] _keysBefore = new bool[Enum.GetValues<Key>().Length];
    private int _waiting = -1;
    private int _shownBindings = -1;

    /// <summary>The action waiting for its new key, or -1.</summary>
    public int Waiting => _waiting;

    /// <summary>Shows the panel.</summary>
    public void Open()
    {
        SceneObject.SetActive(true);
        _waiting = -1;
        Say(string.Empty);
        Refresh();
    }

    /// <summary>The back button (Escape, pad B): cancels a key being bound, else closes the panel.</summary>
    public void Back()
    {
        if (_waiting >= 0)
        {
            _waiting = -1;
            Say("Cancelled.");
            return;
        }

        SceneObject.SetActive(false);
    }

    public void VolumeDown() => Step(GameOptions.Volume, -VolumeStep);

    public void VolumeUp() => Step(GameOptions.Volume, VolumeStep);

    public void MusicDown() => Step(GameOptions.Music, -VolumeStep);

    public void MusicUp() => Step(GameOptions.Music, VolumeStep);

    public void EffectsDown() => Step(GameOptions.Effects, -VolumeStep);

    public void EffectsUp() => Step(GameOptions.Effects, VolumeStep);

    public void ToggleMute()
    {
        Engine.Settings.SetInt(GameOptions.Mute, GameOptions.Muted(Engine) ? 0 : 1);
        GameOptions.ApplySound(Engine);
        Refresh();
    }

    public void ToggleFullscreen()
    {
        bool on = !ShowsFullscreen();
        Engine.Settings.SetInt(GameOptions.Fullscreen, on ? 1 : 0);
        Engine.Native.Display?.SetFullscreen(on);
        Refresh();
    }

    /// <summary>Steps to the next window size of <see cref="GameOptions.WindowSizes"/>.</summary>
    public void NextSize()
    {
        var sizes = GameOptions.WindowSizes;
        (int w, int h) now = GameOptions.WindowSizeOf(Engine) ?? (Engine.Screen.Width, Engine.Screen.Height);
        int i = 0;
        for (int k = 0; k < sizes.Count; k++)
        {
            if (sizes[k] == now)
            {
                i = k + 1;
            }
        }

        (int width, int height) = sizes[i % sizes.Count];
        Engine.Settings.SetInt(GameOptions.Width, width);
        Engine.Settings.SetInt(GameOptions.Height, height);
        Engine.Native.Display?.SetWindowSize(width, height);
        Refresh();
    }

    public void SensitivityDown() => SetSensitivity(GameOptions.SensitivityOf(Engine) - SensitivityStep);

    public void SensitivityUp() => SetSensitivity(GameOptions.SensitivityOf(Engine) + SensitivityStep);

    /// <summary>A binding button: the next key pressed becomes the key of action <paramref name="action"/>.</summary>
    public void Rebind(int action)
    {
        if (action < 0 || action >= GameOptions.Actions.Count)
        {
            return;
        }

        _waiting = action;
        CaptureKeys();
        Say("Press a key for " + GameOptions.Actions[action].Name.ToUpperInvariant() + " (Esc cancels)");
    }

    /// <summary>Every action back on its own key.</summary>
    public void Defaults()
    {
        _waiting = -1;
        Engine.Bindings.RestoreDefaults();
        Say("Keys back to their defaults.");
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (_waiting >= 0)
        {
            // The panel is modal, so its keys are kept from the game: a new binding reads the keyboard itself.
            Key pressed = NewlyPressed();
            if (pressed != Key.None && pressed != Key.Escape)
            {
                (Key action, string name) = GameOptions.Actions[_waiting];
                string? refused = Engine.Bindings.Bind(action, pressed);
                Say(refused is null ? name + ": " + KeyBindings.Label(pressed) : refused + ".");
                _waiting = refused is null ? -1 : _waiting;
            }
        }

        if (Engine.Input.GetPointer())
        {
            Drag();
        }

        if (_shownBindings != Engine.Bindings.Version)
        {
            Refresh();
        }
    }

    // A slider follows the pointer while it is held on the track (a little above and below it counts: the bar is thin).
    private void Drag()
    {
        Vector2 at = Engine.GetSystem<UiSystem>().PointerUi;
        if (DragVolume(volumeTrack, GameOptions.Volume, at) || DragVolume(musicTrack, GameOptions.Music, at) || DragVolume(effectsTrack, GameOptions.Effects, at))
        {
            return;
        }

        if (Along(sensitivityTrack, at) is { } t)
        {
            float range = GameOptions.MaxSensitivity - GameOptions.MinSensitivity;
            int percent = GameOptions.MinSensitivity + ((int)MathF.Round(t * range / 5f) * 5);
            if (percent != GameOptions.SensitivityOf(Engine))
            {
                SetSensitivity(percent);
            }
        }
    }

    private bool DragVolume(RectLayout? track, string key, Vector2 at)
    {
        if (Along(track, at) is not { } v)
        {
            return false;
        }

        int percent = (int)MathF.Round(v * 100f / 5f) * 5;
        if (percent != GameOptions.LevelOf(Engine, key))
        {
            SetVolume(key, percent);
        }

        return true;
    }

    private static float? Along(RectLayout? track, Vector2 at)
    {
        const float Reach = 14f;
        if (track is null || !track.WasDrawn)
        {
            return null;
        }

        UiRect r = track.Rect;
        bool over = at.X >= r.X - Reach && at.X <= r.X + r.Width + Reach && at.Y >= r.Y - Reach && at.Y <= r.Y + r.Height + Reach;
        return over && r.Width > 0f ? Math.Clamp((at.X - r.X) / r.Width, 0f, 1f) : null;
    }

    // The window as it is (F11 changes it too), else the choice stored for it.
    private bool ShowsFullscreen() => Engine.Native.Display?.Fullscreen ?? GameOptions.FullscreenOf(Engine) ?? false;

    private void Step(string key, int by) => SetVolume(key, GameOptions.LevelOf(Engine, key) + by);

    private void SetVolume(string key, int percent)
    {
        Engine.Settings.SetInt(key, Math.Clamp(percent, 0, 100));
        GameOptions.ApplySound(Engine);
        Refresh();
    }

    private void SetSensitivity(int percent)
    {
        int p = Math.Clamp(percent, GameOptions.MinSensitivity, GameOptions.MaxSensitivity);
        Engine.Settings.SetInt(GameOptions.Sensitivity, p);
        Engine.Input.TurnSensitivity = p / 100f;
        Refresh();
    }

    private void Refresh()
    {
        ShowVolume(GameOptions.Volume, volumeBar, volumeText);
        ShowVolume(GameOptions.Music, musicBar, musicText);
        ShowVolume(GameOptions.Effects, effectsBar, effectsText);
        Write(muteText, GameOptions.Muted(Engine) ? "MUTED" : "ON");
        Write(fullscreenText, ShowsFullscreen() ? "ON" : "OFF");
        (int w, int h) = GameOptions.WindowSizeOf(Engine) ?? (Engine.Screen.Width, Engine.Screen.Height);
        Write(sizeText, w.ToString(CultureInfo.InvariantCulture) + " x " + h.ToString(CultureInfo.InvariantCulture));
        int sensitivity = GameOptions.SensitivityOf(Engine);
        Fill(sensitivityBar, (sensitivity - GameOptions.MinSensitivity) / (float)(GameOptions.MaxSensitivity - GameOptions.MinSensitivity));
        Write(sensitivityText, Percent(sensitivity));
        _shownBindings = Engine.Bindings.Version;
        if (bindings is null)
        {
            return;
        }

        for (int i = 0; i < GameOptions.Actions.Count && i < bindings.Transform.ChildCount; i++)
        {
            Transform row = bindings.Transform.GetChild(i)!;
            (Key action, string name) = GameOptions.Actions[i];
            Write(row.Find("Action")?.SceneObject.GetComponent<TextLabel>(), name.ToUpperInvariant());
            Write(row.Find("Bound")?.SceneObject.GetComponent<TextLabel>(), KeyBindings.Label(Engine.Bindings.KeyFor(action)));
        }
    }

    private void ShowVolume(string key, Image? bar, TextLabel? text)
    {
        int percent = GameOptions.LevelOf(Engine, key);
        Fill(bar, percent / 100f);
        Write(text, Percent(percent));
    }

    private void CaptureKeys()
    {
        foreach (Key k in Enum.GetValues<Key>())
        {
            _keysBefore[(int)k] = Engine.Input.Raw.IsKeyHeld(k);
        }
    }

    private Key NewlyPressed()
    {
        Key found = Key.None;
        foreach (Key k in Enum.GetValues<Key>())
        {
            if (k == Key.None)
            {
                continue;
            }

            bool held = Engine.Input.Raw.IsKeyHeld(k);
            if (held && !_keysBefore[(int)k] && found == Key.None)
            {
                found = k;
            }

            _keysBefore[(int)k] = held;
        }

        return found;
    }

    private void Say(string text) => Write(message, text);

    private static string Percent(int v) => v.ToString(CultureInfo.InvariantCulture) + "%";

    private static void Write(TextLabel? label, string text)
    {
        if (label is not null && label.Text != text)
        {
            label.Text = text;
        }
    }

    private static void Fill(Image? bar, float amount)
    {
        if (bar is not null)
        {
            bar.FillAmount = Math.Clamp(amount, 0f, 1f);
        }
    }
}
