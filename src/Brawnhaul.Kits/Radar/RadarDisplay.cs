using System.Numerics;
using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Rendering;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Kits.Radar;

/// <summary>
/// The flight kit's radar: a round UI screen with one dot for every active object carrying one of <see cref="Tags"/>
/// within <see cref="Range"/> metres of this component's object, turned so that the object's heading points up. It sits
/// on the object it is centred on (the hero, the aircraft) and is switched on by the level: enabling it shows
/// <see cref="Screen"/>, disabling hides it. The dots are laid out in every late update; the dot pool only grows when more
/// contacts are shown than ever before, so a steady radar allocates nothing.
/// </summary>
public class RadarDisplay : Component
{
    private const string DotName = "blip";

    /// <summary>The radar's screen: a UI element with a <see cref="RectLayout"/>; the dots are laid into it, its centre being this object.</summary>
    [Needed]
    public SceneObject? Screen;

    /// <summary>The tags of the objects the radar shows.</summary>
    public List<string> Tags = new();

    /// <summary>World metres from the centre of the screen to its rim; farther contacts are not shown.</summary>
    public float Range = 40f;

    /// <summary>Diameter of a dot in reference pixels.</summary>
    public float DotSize = 10f;

    /// <summary>The colour of the dots.</summary>
    public Color DotColor = new(1f, 0.25f, 0.2f);

    private readonly List<SceneObject> _found = new(32);
    private readonly List<RectLayout> _dots = new(32);
    private int _shown;

    /// <summary>How many dots the latest late update showed.</summary>
    public int ShownCount => _shown;

    /// <summary>The layout of the <paramref name="index"/>th shown dot (in tag order, then creation order), or null.</summary>
    public RectLayout? GetShown(int index) => index >= 0 && index < _shown ? _dots[index] : null;

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        if (Screen.Exists())
        {
            Screen.SetActive(true);
        }
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        if (Screen.Exists())
        {
            Screen.SetActive(false);
        }
    }

    /// <inheritdoc/>
    protected internal override void LateUpdate()
    {
        if (!Screen.Exists())
        {
            return;
        }

        // Heading up: the object's flat forward is the screen's up, its right the screen's right.
        Vector3 f = Transform.Forward;
        var forward = new Vector2(f.X, f.Z);
        forward = forward.LengthSquared() > 1e-8f ? Vector2.Normalize(forward) : Vector2.UnitY;
        var right = new Vector2(forward.Y, -forward.X);
        Vector3 centre = Transform.Position;
        float half = HalfExtent();
        float reach = MathF.Max(half - (DotSize * 0.5f), 0f);
        float scale = reach / MathF.Max(Range, 0.01f);
        float rangeSq = Range * Range;

        int used = 0;
        for (int t = 0; t < Tags.Count; t++)
        {
            _found.Clear();
            Engine.Scene.FindAllWithTag(Tags[t], _found);
            for (int i = 0; i < _found.Count; i++)
            {
                Vector3 p = _found[i].Transform.Position;
                var d = new Vector2(p.X - centre.X, p.Z - centre.Z);
                if (d.LengthSquared() > rangeSq)
                {
                    continue;
                }

                Place(used, new Vector2(Vector2.Dot(d, right), Vector2.Dot(d, forward)) * scale);
                used++;
            }
        }

        for (int i = used; i < _shown; i++)
        {
            _dots[i].SceneObject.SetActive(false);
        }

        _shown = used;
        _found.Clear();
    }

    private void Place(int index, Vector2 offset)
    {
        if (index == _dots.Count)
        {
            SceneObject dot = Screen!.Scene!.CreateObject(DotName, Screen);
            RectLayout made = dot.AddComponent<RectLayout>();
            Image image = dot.AddComponent<Image>();
            image.Sprite = SpriteNames.Circle;
            _dots.Add(made);
        }

        RectLayout layout = _dots[index];
        layout.Offset = offset;
        layout.Size = new Vector2(DotSize, DotSize);
        Image blip = layout.SceneObject.GetComponent<Image>()!;
        blip.Color = DotColor;
        if (!layout.SceneObject.ActiveSelf)
        {
            layout.SceneObject.SetActive(true);
        }
    }

    private float HalfExtent()
    {
        RectLayout? screen = Screen!.GetComponent<RectLayout>();
        if (screen is null)
        {
            return 60f;
        }

        // Before the first layout the designed size is the best guess; afterwards the laid-out rectangle is exact.
        float w = screen.LaidOutFrame >= 0 ? screen.Rect.Width : screen.Size.X;
        float h = screen.LaidOutFrame >= 0 ? screen.Rect.Height : screen.Size.Y;
        return MathF.Max(MathF.Min(w, h) * 0.5f, 1f);
    }
}
