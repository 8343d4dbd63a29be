using System.Numerics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Kits.Vehicles;

/// <summary>
/// A stretch of open water: its surface is the object's height plus two crossing swells of small waves, a function of
/// place and game time that the hulls floating on it (<see cref="BoatHull"/>) read every fixed step. Every update it
/// also bobs its children that are marked as swell (<see cref="SwellPrefix"/> in their names) on the waves, so the
/// water is seen to move the way the boats do.
/// </summary>
public sealed class WaterSurface : Component
{
    /// <summary>Children whose name starts with this ride the waves.</summary>
    public const string SwellPrefix = "Swell";

    /// <summary>Height of a wave crest above the still surface, metres (0: flat water).</summary>
    public float WaveHeight = 0.12f;

    /// <summary>Distance from crest to crest of the main swell, metres.</summary>
    public float WaveLength = 9f;

    /// <summary>How fast the crests travel, metres per second.</summary>
    public float WaveSpeed = 2.2f;

    /// <summary>The heading the main swell travels to, degrees about y (0 is +z); the second swell crosses it.</summary>
    public float WaveHeading = 35f;

    private readonly List<(Transform T, float Y)> _swells = new();

    /// <summary>The still surface's height.</summary>
    public float Level => Transform.Position.Y;

    /// <summary>The surface's height at a point of the world now.</summary>
    public float HeightAt(float x, float z) => HeightAt(x, z, Engine.Time.Time);

    /// <summary>The surface's height at a point of the world at game time <paramref name="time"/>.</summary>
    public float HeightAt(float x, float z, float time)
    {
        if (WaveHeight <= 0f)
        {
            return Level;
        }

        float k = 2f * MathF.PI / MathF.Max(WaveLength, 0.1f);
        float a = WaveHeading * (MathF.PI / 180f);
        float along = (x * MathF.Sin(a)) + (z * MathF.Cos(a));
        float across = (x * MathF.Cos(a)) - (z * MathF.Sin(a));
        float main = MathF.Sin((k * along) - (k * WaveSpeed * time));
        float cross = MathF.Sin((k * 1.7f * across) - (k * WaveSpeed * 0.8f * time) + 1.3f);
        return Level + (WaveHeight * ((0.7f * main) + (0.3f * cross)));
    }

    /// <inheritdoc/>
    protected internal override void Start()
    {
        _swells.Clear();
        Transform t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            Transform child = t.GetChild(i)!;
            if (child.SceneObject.Name.StartsWith(SwellPrefix, StringComparison.Ordinal))
            {
                _swells.Add((child, child.LocalPosition.Y));
            }
        }
    }

    /// <inheritdoc/>
    protected internal override void Update()
    {
        float level = Level;
        for (int i = 0; i < _swells.Count; i++)
        {
            (Transform swell, float y) = _swells[i];
            Vector3 p = swell.Position;
            Vector3 local = swell.LocalPosition;
            local.Y = y + (HeightAt(p.X, p.Z) - level);
            swell.LocalPosition = local;
        }
    }
}
