using Brawnhaul.Game.State;
using Brawnhaul.Platform.Input;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.Storage;

namespace Brawnhaul.Game.Level;

/// <summary>
/// Lets a player skip a level's intro, the first time as any other: Escape, Enter, Space, pad A or a click ends every
/// part of it that plays at once (the typed briefing is shown whole, a camera sequence jumps to its end), landing where
/// its end would. A small hint says so while it plays. The keys are read even while the briefing panel holds the input,
/// and the press that skips is spent on the skip. That the intro was seen is kept in the settings, one bit a scene
/// under <see cref="SettingsKeys.IntrosSeen"/>.
/// </summary>
public class IntroSkip : Component
{
    /// <summary>
    /// The objects that carry the intro's parts besides this one (the briefing panel): every component on them that is an
    /// <see cref="ISkippableIntro"/> is skipped together.
    /// </summary>
    public List<SceneObject> intro = new();

    /// <summary>Shown while the intro can be skipped ("Esc / Enter / A: skip").</summary>
    public SceneObject? hint;

    private static readonly Key[] SkipKeys = [Key.Escape, Key.Enter, Key.Space];

    private readonly List<ISkippableIntro> parts = new();
    private readonly List<ISkippableIntro> skipping = new();
    private readonly List<Component> found = new();
    private readonly bool[] keysBefore = new bool[SkipKeys.Length];
    private bool padBefore;
    private bool pointerBefore;
    private bool started;

    /// <summary>True when a scene's intro has played through at least once.</summary>
    public static bool HasSeen(SettingsStore settings, int sceneIndex) =>
        sceneIndex is >= 0 and < 31 && (settings.GetInt(SettingsKeys.IntrosSeen) & (1 << sceneIndex)) != 0;

    protected override void Start()
    {
        LevelSteps.Show(hint, false);
        Collect(SceneObject);
        for (int i = 0; i < intro.Count; i++)
        {
            Collect(intro[i]);
        }

        // A key still held from the press that started the level (Enter on the level selection) is not a skip.
        InputState input = Engine.Input;
        for (int i = 0; i < SkipKeys.Length; i++)
        {
            keysBefore[i] = input.GetKey(SkipKeys[i]);
        }

        padBefore = input.GetButton(GamepadButton.A);
        pointerBefore = input.GetPointer();
    }

    protected override void Update()
    {
        bool playing = AnyPlaying();
        started |= playing;
        if (!playing)
        {
            if (started)
            {
                // Played through (or skipped): from now on this level's intro may be skipped.
                MarkSeen();
                LevelSteps.Show(hint, false);
                Enabled = false;
            }

            return;
        }

        LevelSteps.Show(hint, true);
        if (SkipPressed())
        {
            Skip();
        }
    }

    /// <summary>Ends every part of the intro now.</summary>
    public void Skip()
    {
        // Which parts play is settled before any is skipped: ending one (the starter closing the briefing panel) may
        // hide another that still has to finish (the briefing's typing).
        skipping.Clear();
        for (int i = 0; i < parts.Count; i++)
        {
            if (parts[i].IntroPlaying)
            {
                skipping.Add(parts[i]);
            }
        }

        for (int i = 0; i < skipping.Count; i++)
        {
            skipping[i].SkipIntro();
        }
    }

    private bool AnyPlaying()
    {
        for (int i = 0; i < parts.Count; i++)
        {
            if (parts[i].IntroPlaying)
            {
                return true;
            }
        }

        return false;
    }

    private void Collect(SceneObject? obj)
    {
        if (obj is null)
        {
            return;
        }

        found.Clear();
        obj.GetComponents(found);
        for (int i = 0; i < found.Count; i++)
        {
            if (found[i] is ISkippableIntro part && !parts.Contains(part))
            {
                parts.Add(part);
            }
        }
    }

    private void MarkSeen()
    {
        int index = SceneObject.Scene!.Index;
        if (index is < 0 or >= 31)
        {
            return;
        }

        int seen = Engine.Settings.GetInt(SettingsKeys.IntrosSeen);
        if ((seen & (1 << index)) == 0)
        {
            Engine.Settings.SetInt(SettingsKeys.IntrosSeen, seen | (1 << index));
        }
    }

    // The briefing is a modal panel, which keeps presses from everything but its own buttons; the skip reads the held
    // state of the keys, the pad and the pointer itself, so it hears them too.
    private bool SkipPressed()
    {
        InputState input = Engine.Input;
        bool pressed = false;
        for (int i = 0; i < SkipKeys.Length; i++)
        {
            bool down = input.GetKey(SkipKeys[i]);
            if (down && !keysBefore[i])
            {
                pressed = true;
                input.ConsumeKey(SkipKeys[i]);
            }

            keysBefore[i] = down;
        }

        bool pad = input.GetButton(GamepadButton.A);
        pressed |= pad && !padBefore;
        padBefore = pad;
        bool pointer = input.GetPointer();
        if (pointer && !pointerBefore)
        {
            input.ConsumePointer();
            pressed = true;
        }

        pointerBefore = pointer;
        return pressed;
    }
}
