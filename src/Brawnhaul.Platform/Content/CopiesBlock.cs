using System.Numerics;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Content;

/// <summary>
/// <c>"kind": "copies"</c>: a copy of <see cref="prefab"/> at each point of <see cref="at"/>, or a row of
/// <see cref="count"/> copies from <see cref="from"/> by <see cref="step"/>, named <see cref="name"/> and its number from 0
/// ("Crater 2"), each turned about the vertical by an angle drawn from <see cref="yaw"/> (degrees) and
/// widened along the ground by a factor drawn from <see cref="widen"/>, both from <see cref="seed"/>: craters, heaps of
/// rubble and the like, one prefab made to look different at every place.
/// </summary>
internal sealed class CopiesBlock : IGeneratorBlock
{
    public string kind = string.Empty;

    public int seed;

    public string prefab = string.Empty;

    /// <summary>Name of the copies, numbered from 0; the prefab's own name when left out.</summary>
    public string name = string.Empty;

    public Vector3[] at = System.Array.Empty<Vector3>();

    /// <summary>Copies in a row (when no points are listed): the first at <see cref="from"/>, each next one <see cref="step"/> on.</summary>
    public int count;

    public Vector3 from;

    public Vector3 step;

    public float[] yaw = { 0f, 0f };

    public float[] widen = { 1f, 1f };

    public void Check(GeneratorCheck check, LoadContext load)
    {
        if (prefab.Length == 0)
        {
            check.Fail("prefab", "names the prefab to copy");
        }

        if (at.Length > 0 == count > 0)
        {
            check.Fail("at", "give the points (\"at\") or a row (\"count\", \"from\", \"step\"), one of the two");
        }

        check.Range("count", count, 0, 1000);
        check.Span("yaw", yaw, -360f, 360f);
        check.Span("widen", widen, 0.01f, 100f);
    }

    public void Build(SceneObject parent, FieldBinder.Site site)
    {
        var random = new Random(seed);
        int copies = at.Length > 0 ? at.Length : count;
        for (int i = 0; i < copies; i++)
        {
            SceneObject? copy = site.Context.Library.Place(prefab, default, site.Member("prefab"));
            if (copy is null)
            {
                return;
            }

            copy.Name = (name.Length > 0 ? name : copy.Name) + " " + i;
            float turn = PropChecks.Between(random, yaw[0], yaw[1]);
            float wide = PropChecks.Between(random, widen[0], widen[1]);
            Transform t = copy.Transform;
            t.LocalPosition = at.Length > 0 ? at[i] : from + (i * step);
            t.LocalRotation = MathUtil.Euler(0f, turn, 0f) * t.LocalRotation;
            t.LocalScale *= new Vector3(wide, 1f, wide);
            t.AttachSilently(parent.Transform);
        }
    }
}
