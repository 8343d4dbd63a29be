using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Game.Menus;

/// <summary>A looping fill: fills at its speed and starts again when full.</summary>
public class loadingcolorful : Component
{
    public float speed;

    private Image? image;

    protected override void Start()
    {
        image = GetComponent<Image>();
        image!.FillAmount = 0f;
    }

    protected override void Update()
    {
        image!.FillAmount = image.FillAmount == 1f ? 0f : Math.Clamp(image.FillAmount + (speed * Engine.Time.DeltaTime), 0f, 1f);
    }
}
