using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Menus;

/// <summary>Tap-to-reveal: tapping its object switches the waterfall on (further taps leave it on).</summary>
public class asdasdasd : Component
{
    public SceneObject? waterfall;

    protected override void OnTapped() => waterfall!.SetActive(true);
}
