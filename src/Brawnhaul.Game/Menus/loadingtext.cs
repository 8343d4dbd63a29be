using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Game.Menus;

/// <summary>A fake progress bar with captions: fills at its speed, shows the percentage and a caption for each third.</summary>
public class loadingtext : Component
{
    // Every label the bar can show, made once.
    private static readonly string[] Percent = MakePercent();

    public float speed = 200f;
    public TextLabel? text;
    public TextLabel? textNormal;

    private Image? image;

    /// <summary>The caption for a truncated percentage, or null for 0, which leaves the caption as it was.</summary>
    public static string? CaptionFor(int percent) => percent switch
    {
        >= 1 and <= 33 => "Loading...",
        >= 34 and <= 67 => "Downloading...",
        >= 68 and <= 100 => "Please wait...",
        _ => null,
    };

    protected override void Start()
    {
        image = GetComponent<Image>();
        image!.FillAmount = 0f;
    }

    protected override void Update()
    {
        if (image!.FillAmount == 1f)
        {
            image.FillAmount = 0f;
            text!.Text = Percent[0];
            return;
        }

        // An image's fill stays within 0 and 1.
        image.FillAmount = Math.Clamp(image.FillAmount + (speed * Engine.Time.DeltaTime), 0f, 1f);
        int p = (int)(image.FillAmount * 100f);
        if (CaptionFor(p) is { } caption)
        {
            textNormal!.Text = caption;
        }

        text!.Text = Percent[p];
    }

    private static string[] MakePercent()
    {
        var labels = new string[101];
        for (int i = 0; i <= 100; i++)
        {
            labels[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        }

        return labels;
    }
}
