using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Kits.Vehicles;

/// <summary>
/// The speed readout of a driving-button panel: <see cref="Label"/> shows the speed of the car or boat this panel drives
/// (the drive whose input panel is this object) in whole kilometres an hour, "42 km/h". The text is rebuilt only when
/// the figure changes, and for every speed up to <see cref="MadeTexts"/> it is made once, before play.
/// </summary>
public sealed class Speedometer : Component
{
    /// <summary>The label the speed is written on.</summary>
    public TextLabel? Label;

    /// <summary>Speeds whose texts are made once for all speedometers; a faster one is formatted when it comes.</summary>
    public const int MadeTexts = 400;

    private static readonly string[] Texts = Enumerable.Range(0, MadeTexts + 1).Select(Text).ToArray();

    private readonly List<CarDrive> _drives = new(4);
    private readonly List<BoatDrive> _boats = new(1);
    private int _shown = -1;

    /// <summary>The figure shown, km/h; -1 before the first.</summary>
    public int Shown => _shown;

    /// <inheritdoc/>
    protected internal override void Start()
    {
        foreach (SceneObject root in SceneObject.Scene!.Roots)
        {
            root.GetComponentsInChildren(_drives, includeInactive: true);
            root.GetComponentsInChildren(_boats, includeInactive: true);
        }
    }

    private static string Text(int kmh) => kmh.ToString(System.Globalization.CultureInfo.InvariantCulture) + " km/h";

    private BoatDrive? Boat()
    {
        for (int i = 0; i < _boats.Count; i++)
        {
            if (_boats[i].IsActiveAndEnabled && _boats[i].InputPanel == SceneObject)
            {
                return _boats[i];
            }
        }

        return null;
    }

    /// <inheritdoc/>
    protected internal override void LateUpdate()
    {
        RigidBody? body = CarDrive.DrivenFrom(_drives, SceneObject)?.Car?.Body ?? Boat()?.GetComponent<RigidBody>();
        if (Label is null || body is null)
        {
            return;
        }

        int kmh = (int)MathF.Round(body.Velocity.Length() * 3.6f);
        if (kmh != _shown)
        {
            _shown = kmh;
            Label.Text = kmh >= 0 && kmh <= MadeTexts ? Texts[kmh] : Text(kmh);
        }
    }
}
