using System.Numerics;
using System.Text.Json;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Navigation;
using Brawnhaul.Platform.Rendering;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Content;

/// <summary>
/// <c>"kind": "route"</c>: <see cref="count"/> copies of <see cref="prefab"/> set going along <see cref="routes"/>, the
/// first on the first route, the next on the next, and so on in turn. A route is a path of waypoints from the scene's
/// root: one of the city's loops without its corner (<c>"City/Traffic/Block 2-2 CW"</c>, whose four corner versions the
/// city lays out), on which the copies are spread round the whole loop, each behind the one before it, heading for the
/// corner ahead; or any group of waypoints (<c>"World/Crosser Walk"</c>), on whose closing stretch, from the last
/// waypoint to the first, they are spread. Where a route starts along it is drawn from <see cref="seed"/>, and so is
/// each copy's speed when <see cref="speed"/> gives a range. A copy with a <see cref="Livery"/> wears its palette's looks
/// in turn and takes a look's name; the others are named <see cref="name"/> and a number from 1 ("Citizen 3").
/// <see cref="each"/> is applied to every copy as an object definition (fields of its components, overrides).
/// </summary>
internal sealed class RouteBlock : IGeneratorBlock
{
    private static readonly string[] Corners = { "NW", "NE", "SE", "SW" };

    public string kind = string.Empty;

    public int seed;

    public string prefab = string.Empty;

    /// <summary>Name of the copies that take no name from a look; the prefab's own name when left out.</summary>
    public string name = string.Empty;

    public int count = 1;

    public string[] routes = System.Array.Empty<string>();

    /// <summary>[slowest, fastest] units per second; the prefab's speed when left out.</summary>
    public float[] speed = System.Array.Empty<float>();

    public JsonElement each;

    public void Check(GeneratorCheck check, LoadContext load)
    {
        if (check.InPrefab)
        {
            check.Fail("kind", "a route placement belongs in a scene, whose paths it follows");
        }

        if (prefab.Length == 0)
        {
            check.Fail("prefab", "names the prefab to place");
        }

        check.Range("count", count, 1, 1000);
        if (routes.Length == 0)
        {
            check.Fail("routes", "needs at least one route");
        }

        if (speed.Length != 0)
        {
            check.Span("speed", speed, 0f, 1000f);
        }

        if (each.ValueKind is not (JsonValueKind.Undefined or JsonValueKind.Object))
        {
            check.Fail("each", "expected an object definition: { \"components\": [...], \"overrides\": {...} }");
        }
    }

    public void Build(SceneObject parent, FieldBinder.Site site)
    {
        if (parent.Transform.LocalPosition != Vector3.Zero || parent.Transform.LocalRotation != Quaternion.Identity)
        {
            (site with { Field = "position" }).Fail("a route placement's object stands at the origin, unturned: its copies are placed where their routes are");
            return;
        }

        var paths = new Path?[routes.Length];
        for (int r = 0; r < routes.Length; r++)
        {
            paths[r] = Path.Find(routes[r], site.Scope);
            if (paths[r] is null)
            {
                site.Member("routes").At(r).Fail("no path \"" + routes[r] + "\" (a group of two or more waypoints, or a city loop such as \"City/Traffic/Block 2-2 CW\")");
            }
        }

        if (Array.IndexOf(paths, null) >= 0)
        {
            return;
        }

        var random = new Random(seed);
        var along = new float[routes.Length];
        for (int r = 0; r < routes.Length; r++)
        {
            along[r] = paths[r]!.Length * (float)random.NextDouble();
        }

        for (int i = 0; i < count; i++)
        {
            int r = i % routes.Length;
            int onRoute = ((count - 1 - r) / routes.Length) + 1;
            Path path = paths[r]!;
            float at = along[r] - (i / routes.Length * path.Length / onRoute);
            (Vector3 position, Vector3 heading, SceneObject start) = path.At(at);
            if (!PlaceOne(parent, site, i, start, position, heading, random))
            {
                return;
            }
        }
    }

    private bool PlaceOne(SceneObject parent, FieldBinder.Site site, int i, SceneObject start, Vector3 position, Vector3 heading, Random random)
    {
        SceneObject? obj = site.Context.Library.Place(prefab, each, site.Member("prefab"));
        if (obj is null)
        {
            return false;
        }

        obj.Name = (name.Length > 0 ? name : obj.Name) + " " + (i + 1);
        if (obj.GetComponent<Livery>() is { Palette.Length: > 0 } livery)
        {
            livery.Choice = i % livery.Palette.Length;
            if (livery.Look!.Name.Length > 0)
            {
                int round = i / livery.Palette.Length;
                obj.Name = round == 0 ? livery.Look.Name : livery.Look.Name + " " + (round + 1);
            }
        }

        IRouteFollower? follower = null;
        IReadOnlyList<Component> components = obj.Components;
        for (int c = 0; c < components.Count && follower is null; c++)
        {
            follower = components[c] as IRouteFollower;
        }

        if (follower is null)
        {
            site.Member("prefab").Fail("\"" + prefab + "\" has no component that follows a route");
            return false;
        }

        follower.Route = start;
        if (speed.Length == 2)
        {
            follower.Speed = PropChecks.Between(random, speed[0], speed[1]);
        }

        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = MathUtil.Euler(0f, MathF.Atan2(heading.X, heading.Z) * MathUtil.Rad2Deg, 0f);
        obj.Transform.AttachSilently(parent.Transform);
        return true;
    }

    /// <summary>
    /// The stretches of one route the copies stand on, end to end, each with the path a copy on it follows (the one whose
    /// first waypoint is the stretch's end).
    /// </summary>
    private sealed class Path
    {
        private readonly List<(Vector3 From, Vector3 To, SceneObject Start)> _stretches = new();

        public float Length { get; private set; }

        public static Path? Find(string route, ReferenceScope scope)
        {
            var path = new Path();
            if (scope.Resolve(route + " " + Corners[0]) is { } first)
            {
                // A city loop: every side, each followed from the corner it heads for.
                var versions = new SceneObject[Corners.Length];
                for (int c = 0; c < Corners.Length; c++)
                {
                    if (scope.Resolve(route + " " + Corners[c]) is not { } version || Points(version) is not { Length: > 1 })
                    {
                        return null;
                    }

                    versions[c] = version;
                }

                Vector3[] points = Points(first)!;
                for (int k = 0; k < points.Length; k++)
                {
                    Vector3 to = points[(k + 1) % points.Length];
                    SceneObject? start = Array.Find(versions, v => Points(v)![0] == to);
                    if (start is null)
                    {
                        return null;
                    }

                    path.Add(points[k], to, start);
                }

                return path;
            }

            if (scope.Resolve(route) is { } group && Points(group) is { Length: > 1 } waypoints)
            {
                path.Add(waypoints[^1], waypoints[0], group);
                return path;
            }

            return null;
        }

        /// <summary>The point <paramref name="distance"/> along the stretches (wrapping round), its heading and its path.</summary>
        public (Vector3 Position, Vector3 Heading, SceneObject Start) At(float distance)
        {
            float d = Length > 0f ? ((distance % Length) + Length) % Length : 0f;
            for (int k = 0; k < _stretches.Count; k++)
            {
                (Vector3 from, Vector3 to, SceneObject start) = _stretches[k];
                float length = Vector3.Distance(from, to);
                if (d <= length || k == _stretches.Count - 1)
                {
                    float t = length > 0f ? Math.Clamp(d / length, 0f, 1f) : 0f;
                    return (Vector3.Lerp(from, to, t), to - from, start);
                }

                d -= length;
            }

            throw new InvalidOperationException("a route has at least one stretch");
        }

        private void Add(Vector3 from, Vector3 to, SceneObject start)
        {
            _stretches.Add((from, to, start));
            Length += Vector3.Distance(from, to);
        }

        private static Vector3[]? Points(SceneObject group)
        {
            IReadOnlyList<Transform> children = group.Transform.Children;
            var points = new Vector3[children.Count];
            for (int i = 0; i < points.Length; i++)
            {
                points[i] = children[i].Position;
            }

            return points;
        }
    }
}
