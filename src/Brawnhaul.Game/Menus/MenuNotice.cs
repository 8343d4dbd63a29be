using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Game.Menus;

/// <summary>
/// A short notice on a menu screen: when the feedback mail or the store page cannot be opened on this computer (no mail
/// program, no browser), it says so and shows the address to use instead.
/// </summary>
public class MenuNotice : Component
{
    /// <summary>Seconds a notice stays.</summary>
    public const float Seconds = 6f;

    /// <summary>The notice's panel, shown while it has something to say.</summary>
    public SceneObject? panel;

    /// <summary>The notice's text.</summary>
    public TextLabel? label;

    private Action<string>? _onFailed;
    private float _until;

    /// <summary>The notice showing now, or empty.</summary>
    public string Text => panel is not null && panel.ActiveSelf && label is not null ? label.Text : string.Empty;

    protected override void OnEnable()
    {
        _onFailed ??= Say;
        Engine.Native.OpenFailed += _onFailed;
    }

    protected override void OnDisable()
    {
        if (_onFailed is not null)
        {
            Engine.Native.OpenFailed -= _onFailed;
        }
    }

    protected override void Start() => panel?.SetActive(false);

    protected override void Update()
    {
        if (panel is not null && panel.ActiveSelf && Engine.Time.RealtimeSinceStartup >= _until)
        {
            panel.SetActive(false);
        }
    }

    /// <summary>Shows <paramref name="text"/> for a few seconds.</summary>
    public void Show(string text)
    {
        if (label is null || panel is null)
        {
            return;
        }

        label.Text = text;
        panel.SetActive(true);
        _until = (float)Engine.Time.RealtimeSinceStartup + Seconds;
    }

    private void Say(string url)
    {
        if (url.StartsWith("mailto:", StringComparison.OrdinalIgnoreCase))
        {
            int end = url.IndexOf('?', StringComparison.Ordinal);
            string address = Uri.UnescapeDataString(end < 0 ? url[7..] : url[7..end]);
            Show("No mail program opened. Write to " + address);
        }
        else
        {
            Show("No browser opened. Visit " + url);
        }
    }
}
