using System.Globalization;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Game.Vehicles;

/// <summary>The chase's progress on the goal banner: the rams that landed on the enemy car, as "n / 5".</summary>
public class ChaseProgress : Component
{
    public CarController? car;
    public TextLabel? label;

    private int _shown = -1;

    protected override void Update()
    {
        if (car is null || label is null)
        {
            return;
        }

        int rams = Math.Clamp(CarController.EnemyCarHits - car.enemycarlife, 0, CarController.EnemyCarHits);
        if (rams != _shown)
        {
            _shown = rams;
            label.Text = rams.ToString(CultureInfo.InvariantCulture) + " / " + CarController.EnemyCarHits.ToString(CultureInfo.InvariantCulture);
        }
    }
}
