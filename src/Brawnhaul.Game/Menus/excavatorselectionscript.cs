using System.Globalization;
using Brawnhaul.Game.State;
using Brawnhaul.Platform.Input;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.Rendering;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Menus;

/// <summary>
/// The vehicle shop: one of two buses on the turntable, switched by the arrows (each shown only where it turns the
/// table). The first is always free; the second
/// needs 2500 cash, shown by a lock notice and a price plate while the cash falls short. Select goes on to the level
/// selection, the back key back to the menu. The shop only looks at the cash, it never takes any.
/// </summary>
public class excavatorselectionscript : Component
{
    /// <summary>Cash the second bus asks for.</summary>
    public const int Price = 2500;

    /// <summary>The name of the select object.</summary>
    public const string SelectName = "select";

    /// <summary>The shown bus may be selected.</summary>
    public static bool sel;

    /// <summary>The bus shown, 1 or 2.</summary>
    public static int bus = 1;

    /// <summary>The arrows, recognised by identity.</summary>
    public SceneObject? left;
    public SceneObject? right;

    /// <summary>The first and the second bus.</summary>
    public SceneObject? yellow;
    public SceneObject? red;

    /// <summary>Further models, always kept inactive.</summary>
    public SceneObject? three;
    public SceneObject? four;

    /// <summary>The lock notice and the price plate.</summary>
    public SceneObject? textLocked;
    public SceneObject? prizeObj;

    public TextLabel3D? prices;
    public TextLabel3D? totalSCore;

    private int exnumber = 1;

    // The log lines of the display step, made once per bus shown rather than every frame.
    private int loggedBus = -1;
    private string displayLine = string.Empty;

    /// <summary>The bus shown, 1 or 2.</summary>
    public int Shown => exnumber;

    protected override void Start()
    {
        bus = 1;
        sel = false;
        exnumber = 1;
        if (totalSCore is not null)
        {
            totalSCore.Text = "Total Score: " + Engine.Settings.GetInt(SettingsKeys.myCash).ToString(CultureInfo.InvariantCulture) + " $";
        }
    }

    protected override void Update()
    {
        if (Engine.Native.HasBackKey && Engine.Input.GetKeyUp(Key.Escape))
        {
            Engine.LoadScene(SceneObject.Scene!.Index - 1);
        }

        if (exnumber == 2 && Engine.Settings.GetInt(SettingsKeys.myCash) < Price)
        {
            textLocked?.SetActive(true);
            SetPrice("Price: 2500 $");
            prizeObj?.SetActive(true);
            sel = false;
        }
        else
        {
            textLocked?.SetActive(false);
            sel = true;
            prizeObj?.SetActive(false);
        }

        Engine.Settings.SetInt(SettingsKeys.choice, 1);
        Engine.Log.Write("update");

        if (exnumber == 2)
        {
            yellow?.SetActive(false);
            bus = 2;
            three?.SetActive(false);
            four?.SetActive(false);
            red?.SetActive(true);
            Engine.Log.Write(DisplayLine("yy"));
        }
        else if (exnumber == 1)
        {
            yellow?.SetActive(true);
            three?.SetActive(false);
            four?.SetActive(false);
            red?.SetActive(false);
            bus = 1;
            Engine.Log.Write(DisplayLine("xx"));
            SetPrice(" ");
        }

        // Each arrow shows only where a tap on it turns the table: left from the first bus, right from the second.
        left?.SetActive(exnumber <= 1);
        right?.SetActive(exnumber > 1);

        if (Engine.Input.GetPointerDownUnconsumed() && PointerRay.Hits(Engine, out RaycastHit hit))
        {
            Tap(hit.Collider!.SceneObject);
        }
    }

    /// <summary>What a tap on <paramref name="hit"/> does: an arrow turns the table, select goes on when the bus may be taken.</summary>
    internal void Tap(SceneObject hit)
    {
        Engine.Log.Write(hit.Name);
        string shown = bus.ToString(CultureInfo.InvariantCulture);
        if (hit == left)
        {
            Engine.Log.Write("left click" + shown);
            if (exnumber <= 1)
            {
                exnumber++;
            }
        }

        if (hit == right && exnumber > 1)
        {
            Engine.Log.Write("rite click" + shown);
            exnumber--;
        }

        if (hit.Name == SelectName && sel)
        {
            Engine.LoadScene(SceneObject.Scene!.Index + 1);
        }
    }

    private void SetPrice(string text)
    {
        if (prices is not null)
        {
            prices.Text = text;
        }
    }

    private string DisplayLine(string suffix)
    {
        if (loggedBus != bus)
        {
            loggedBus = bus;
            displayLine = "left click" + bus.ToString(CultureInfo.InvariantCulture) + suffix;
        }

        return displayLine;
    }
}
