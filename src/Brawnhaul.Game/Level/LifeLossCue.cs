using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Game.Level;

/// <summary>
/// Tells the driver a vehicle life went: when one of the life icons goes out, the lives panel flashes red and a
/// "-1 LIFE" cue shows beside it for <see cref="CueSeconds"/>, so a knock that cost a life is seen, not only a dot that
/// quietly disappears. It only watches the icons; what costs a life is the vehicle's own rule.
/// </summary>
public class LifeLossCue : Component
{
    /// <summary>Game seconds the cue stays.</summary>
    public const float CueSeconds = 1.2f;

    private static readonly Color Flash = new(0.85f, 0.12f, 0.1f, 0.85f);

    /// <summary>The life icons watched.</summary>
    public List<SceneObject> icons = new();

    /// <summary>The cue shown while a lost life is news.</summary>
    public TextLabel? cueLabel;

    /// <summary>The panel's plate, tinted red while the cue shows.</summary>
    public Image? plate;

    private int lit = -1;
    private float cueLeft;
    private Color plateColor;

    /// <summary>True while the cue of a lost life shows.</summary>
    public bool Showing => cueLeft > 0f;

    protected override void Start()
    {
        lit = Lit();
        plateColor = plate?.Color ?? default;
        cueLabel?.SceneObject.SetActive(false);
    }

    protected override void Update()
    {
        int now = Lit();
        if (now < lit)
        {
            cueLeft = CueSeconds;
            cueLabel?.SceneObject.SetActive(true);
        }

        lit = now;
        if (cueLeft <= 0f)
        {
            return;
        }

        cueLeft = MathF.Max(0f, cueLeft - Engine.Time.DeltaTime);
        if (plate is not null)
        {
            plate.Color = Color.Lerp(plateColor, Flash, cueLeft / CueSeconds);
        }

        if (cueLeft <= 0f)
        {
            cueLabel?.SceneObject.SetActive(false);
        }
    }

    private int Lit()
    {
        int n = 0;
        for (int i = 0; i < icons.Count; i++)
        {
            n += icons[i].Exists() && icons[i].ActiveSelf ? 1 : 0;
        }

        return n;
    }
}
