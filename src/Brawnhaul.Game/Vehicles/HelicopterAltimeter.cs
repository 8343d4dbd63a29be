using System.Globalization;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Game.Vehicles;

/// <summary>
/// The cockpit's altimeter on the helicopter HUD: the height of the skids over the ground straight below, in whole
/// metres, from the flight's own probe down. The text changes only when the figure does.
/// </summary>
public class HelicopterAltimeter : Component
{
    /// <summary>The helicopter whose height is shown.</summary>
    public HelicopterFlight? flight;

    /// <summary>The label the height is written to.</summary>
    public TextLabel? readout;

    private int shown = int.MinValue;

    /// <summary>The figure on the label now; <see cref="int.MaxValue"/> when no ground lies below.</summary>
    public int ShownMetres => shown;

    protected override void LateUpdate()
    {
        if (flight is null || readout is null)
        {
            return;
        }

        float height = flight.HeightAboveGround;
        int metres = float.IsPositiveInfinity(height) ? int.MaxValue : (int)MathF.Round(MathF.Max(0f, height));
        if (metres == shown)
        {
            return;
        }

        shown = metres;
        readout.Text = metres == int.MaxValue ? "-- m" : metres.ToString(CultureInfo.InvariantCulture) + " m";
    }
}
