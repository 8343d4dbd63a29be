using System.Numerics;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Game.Menus;

/// <summary>A spinning ring that opens to a third and closes again; the opening and closing steps are per frame.</summary>
public class Loading : Component
{
    public float rotateSpeed = 200f;
    public float openSpeed = 0.005f;
    public float closeSpeed = 0.01f;

    private bool up;
    private Image? image;

    protected override void Start()
    {
        image = GetComponent<Image>();
        up = true;
    }

    protected override void Update()
    {
        Transform.Rotate(new Vector3(0f, 0f, rotateSpeed * Engine.Time.DeltaTime));
        float f = image!.FillAmount;
        if (up && f < 0.3f)
        {
            image.FillAmount = f + openSpeed;
        }
        else if (up)
        {
            up = false;
        }
        else if (f >= 0.02f)
        {
            image.FillAmount = f - closeSpeed;
        }
        else
        {
            up = true;
        }
    }
}
