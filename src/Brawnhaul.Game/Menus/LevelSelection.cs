using Brawnhaul.Game.State;
using Brawnhaul.Platform.Audio;
using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Input;
using Brawnhaul.Platform.Plugins;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.Storage;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Game.Menus;

/// <summary>
/// The level selection: unlocks the buttons of the levels reached so far, records the level tapped and shows the
/// loading overlay, clicks on every tap of the scene, and goes back to the menu on the back button or key. An unlocked
/// level's tile shows its record's stars and best time; a record never unlocks a tile.
/// </summary>
public class LevelSelection : Component
{
    /// <summary>The number of the level to load; the loading bar reads it when the overlay appears.</summary>
    public static int lnumber;

    public List<SceneObject> levels = new();
    [Needed]
    public SceneObject? loading;
    public AudioClip? bsound;

    /// <summary>The colour of an open level's tile; a locked one keeps its grey.</summary>
    public Color openColor = new(0.16f, 0.47f, 0.86f, 0.95f);

    private int levelOpen;
    private bool check;

    protected override void Awake()
    {
        SettingsStore settings = Engine.Settings;
        int stored = settings.GetInt(SettingsKeys.LevelOpen);
        Engine.Log.Write(stored.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // A hand-edited or damaged value below the start would lock every level; it reads as the fresh start.
        if (stored <= 0)
        {
            settings.SetInt(SettingsKeys.LevelOpen, 1);
        }

        if (settings.GetInt(SettingsKeys.LevelOpen) == 11)
        {
            settings.SetInt(SettingsKeys.LevelOpen, 10);
        }

        levelOpen = settings.GetInt(SettingsKeys.LevelOpen);
    }

    protected override void Start()
    {
        lnumber = 0;
        ShowRecords();
        if (Engine.Native.HasBackKey)
        {
            Engine.Native.Instance(ExitDialogPlugin.ClassName).Call("CreateExitDialog");
        }
    }

    protected override void Update()
    {
        if (Engine.Native.HasBackKey && Engine.Input.GetKeyUp(Key.Escape))
        {
            Engine.LoadScene(SceneObject.Scene!.Index - 2);
        }

        int open = Math.Min(levelOpen, levels.Count);
        for (int i = 0; i < open; i++)
        {
            SceneObject level = levels[i];
            if (level.GetComponent<Button>() is { } button && !button.Enabled)
            {
                button.Enabled = true;
                if (level.GetComponent<Image>() is { } tile)
                {
                    tile.Color = openColor;
                }
            }

            level.Transform.GetChild(0)?.SceneObject.SetActive(false);
        }

        check = PointerRay.Hits(Engine, out _);
        if (check && Engine.Input.GetPointerDown())
        {
            GetComponent<AudioSource>()!.PlayOneShot(bsound);
        }
    }

    private void ShowRecords()
    {
        int open = Math.Min(levelOpen, levels.Count);
        for (int i = 0; i < open; i++)
        {
            if (LevelRecords.TryRead(Engine.Settings, i + 1, out LevelRecord record)
                && levels[i].GetComponentInChildren<RecordBadge>(includeInactive: true) is { } badge)
            {
                badge.Show(record);
            }
        }
    }

    /// <summary>Level button handler, with the level number (1 to 15).</summary>
    public void button(int lnum)
    {
        lnumber = lnum;
        loading!.SetActive(true);
    }

    public void backbuttton() => Engine.LoadScene(SceneList.MainMenu);
}
