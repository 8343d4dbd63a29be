using System.Numerics;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Navigation;

/// <summary>
/// Navigation for the running scene: the walkable grid baked from the static colliders when the scene starts, the path
/// searches, and the movement of every navigation agent, once a frame after updates and sequences. Agents that need a
/// path queue for it; each frame serves the queue in order until <see cref="PlanningBudget"/> cells were expanded (the
/// first request of a frame is always served), so a destination set in an update is usually followed in that same frame
/// and a burst of requests is spread over the next frames, while the waiting agents walk on along their old paths.
/// Made by the first agent that enables, or as a scene starts when the scene holds agents (enabled or not) or can spawn
/// them from its templates, so that the grid is never baked by a path request in play: with agents enabled at the start
/// it is baked as the scene starts, and otherwise over the scene's first <see cref="BakeFrames"/> frames, a slice of rows
/// each (finished at once if a path is asked for first), so that the load does not wait for agents that come later.
/// </summary>
public sealed class NavigationSystem : EngineSystem
{
    /// <summary>Frames over which a scene's grid is baked when no agent needs it as the scene starts.</summary>
    public const int BakeFrames = 30;

    private readonly List<NavAgent> _agents = new();
    private readonly Queue<NavAgent> _planQueue = new();
    private readonly NavGrid _grid = new();
    private bool _baked;
    private bool _slicing;
    private int _rowsPerFrame;
    private float _sceneAgentRadius;

    /// <summary>Grid cell size in world units (the grid coarsens itself for very large scenes). Read at the next bake.</summary>
    public float CellSize { get; set; } = 0.5f;

    /// <summary>Highest step between neighbouring cells an agent walks up.</summary>
    public float StepHeight { get; set; } = 0.4f;

    /// <summary>Steepest ground, in degrees, that counts as walkable.</summary>
    public float MaxSlope { get; set; } = 45f;

    /// <summary>Clearance an agent needs above the ground.</summary>
    public float AgentHeight { get; set; } = 1.8f;

    /// <summary>
    /// The radius obstacles were grown by in the last bake: the largest radius of the agents enabled then and of those the
    /// scene holds or can spawn (0.5 when none).
    /// </summary>
    public float BakedRadius { get; private set; }

    /// <summary>Number of path searches run so far (for tests and measurements).</summary>
    public long PathSearches { get; private set; }

    /// <summary>
    /// Most grid cells one path search expands. A search that runs out ends on the visited cell nearest the goal; an agent
    /// walks there and searches on from it. Bounds the cost of a far or unreachable goal on a big grid.
    /// </summary>
    public int MaxSearchExpansions { get; set; } = 16384;

    /// <summary>
    /// Grid cells the agents' searches may expand together in one frame; requests beyond it wait for the next frames, in
    /// the order they were made. The first request of every frame is served whatever its cost.
    /// </summary>
    public int PlanningBudget { get; set; } = 24576;

    /// <summary>
    /// Factor on the search's distance estimate (at least 1). Above 1 a search heads for its goal more greedily and expands
    /// far fewer cells across a city of streets, for paths at most that factor longer than the shortest; the string
    /// pulling of the result takes most of the difference back. Takes effect at the next search.
    /// </summary>
    public float SearchHeuristicWeight { get; set; } = 1.5f;

    /// <summary>Agents waiting for a path search (read after the frame's movement step).</summary>
    public int PendingSearches => _planQueue.Count;

    /// <summary>Cells expanded by the last path search.</summary>
    public int LastSearchExpansions => _grid.LastExpansions;

    /// <summary>Whether the last path search stopped at <see cref="MaxSearchExpansions"/> before reaching its goal.</summary>
    public bool LastSearchTruncated => _grid.LastTruncated;

    /// <summary>Runs after physics, before other systems.</summary>
    public override int Order => -50;

    internal IReadOnlyList<NavAgent> Agents => _agents;

    internal SeparationGrid Separation { get; } = new();

    /// <summary>The walkable grid, for tests that look at how it was baked.</summary>
    internal NavGrid Grid => _grid;

    /// <summary>
    /// Bakes the grid now from the static solid colliders of the physics world. Runs by itself when a scene starts and
    /// before the first path when nothing was baked; call it again after scenery was built or moved at run time.
    /// </summary>
    public void Bake()
    {
        if (BeginBake())
        {
            _grid.ContinueBake(int.MaxValue);
        }

        _slicing = false;
        _baked = true;
    }

    // Starts a bake with the largest radius known now; true when rows are left to bake.
    private bool BeginBake()
    {
        float radius = _sceneAgentRadius;
        for (int i = 0; i < _agents.Count; i++)
        {
            radius = MathF.Max(radius, _agents[i].Radius);
        }

        BakedRadius = radius > 0f ? radius : 0.5f;
        return _grid.BeginBake(Engine.GetSystem<PhysicsWorld>(), BakedRadius, AgentHeight, StepHeight, MaxSlope, CellSize);
    }

    /// <summary>Whether an agent may stand at <paramref name="position"/> (after a bake); <paramref name="groundHeight"/> is the ground there.</summary>
    public bool IsWalkable(Vector3 position, out float groundHeight)
    {
        EnsureBaked();
        return _grid.IsWalkable(position, out groundHeight);
    }

    /// <summary>
    /// Finds a smoothed path into <paramref name="corners"/> (cleared first; the start itself is left out) at once. When
    /// the destination cannot be reached the path ends as near to it as the agent can get; a search that expands
    /// <see cref="MaxSearchExpansions"/> cells first ends on the nearest cell it saw (<see cref="LastSearchTruncated"/>).
    /// </summary>
    /// <returns>True when the path reaches the destination.</returns>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners) => FindPath(from, to, corners, MaxSearchExpansions);

    internal bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners, int maxExpansions)
    {
        EnsureBaked();
        PathSearches++;
        _grid.HeuristicWeight = SearchHeuristicWeight;
        return _grid.FindPath(from, to, corners, maxExpansions);
    }

    internal void Register(NavAgent agent) => _agents.Add(agent);

    internal void Unregister(NavAgent agent) => _agents.Remove(agent);

    internal void Enqueue(NavAgent agent) => _planQueue.Enqueue(agent);

    /// <summary>
    /// Makes the navigation system for a starting scene that holds agents or can spawn them, so that it bakes now rather
    /// than at the first path request in play. Called by the engine before the systems hear that the scene started.
    /// </summary>
    internal static void PrepareFor(Engine engine, Scene scene)
    {
        if (engine.FindSystem<NavigationSystem>() is null && LargestAgentRadius(scene) > 0f)
        {
            engine.GetSystem<NavigationSystem>();
        }
    }

    /// <summary>The largest radius of the agents on the scene's objects (enabled or not) and on its templates; 0 when none.</summary>
    internal static float LargestAgentRadius(Scene scene)
    {
        float radius = 0f;
        IReadOnlyList<SceneObject> objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            if (objects[i].GetComponent<NavAgent>() is { } agent)
            {
                radius = MathF.Max(radius, agent.Radius);
            }
        }

        var found = new List<NavAgent>();
        IReadOnlyList<SceneObject> templates = scene.Templates;
        for (int i = 0; i < templates.Count; i++)
        {
            found.Clear();
            templates[i].GetComponentsInChildren(found, includeInactive: true);
            for (int a = 0; a < found.Count; a++)
            {
                radius = MathF.Max(radius, found[a].Radius);
            }
        }

        return radius;
    }

    /// <inheritdoc />
    protected internal override void SceneStarted(Scene scene)
    {
        // A scene without agents bakes only if something asks it for a path.
        _sceneAgentRadius = LargestAgentRadius(scene);
        if (_agents.Count > 0)
        {
            Bake();
        }
        else if (_sceneAgentRadius > 0f)
        {
            _slicing = BeginBake();
            _baked = !_slicing;
            _rowsPerFrame = Math.Max(1, (_grid.Depth + BakeFrames - 1) / BakeFrames);
        }
    }

    /// <inheritdoc />
    protected internal override void SceneUnloading(Scene scene)
    {
        _grid.CancelBake();
        _slicing = false;
        _baked = false;
        _sceneAgentRadius = 0f;
    }

    /// <inheritdoc />
    protected internal override void AfterSequences()
    {
        if (_slicing && _grid.ContinueBake(_rowsPerFrame))
        {
            _slicing = false;
            _baked = true;
        }

        float dt = Engine.Time.DeltaTime;
        if (dt <= 0f)
        {
            return;
        }

        double now = Engine.Time.TimeAsDouble;
        for (int i = 0; i < _agents.Count; i++)
        {
            _agents[i].RequestPathIfNeeded(this, now);
        }

        ServePlanQueue(now);

        // The crowd keeps apart from where everyone stood when the step began, whatever order the agents move in.
        Separation.Build(_agents);
        for (int i = 0; i < _agents.Count; i++)
        {
            NavAgent agent = _agents[i];
            agent.Walk(this, dt, i);
            Separation.Moved(i, agent.Transform.Position);
        }
    }

    internal bool IsWalkableNoBake(Vector3 position, out float groundHeight) => _grid.IsWalkable(position, out groundHeight);

    internal bool HasGrid => _baked && !_grid.IsEmpty;

    private void ServePlanQueue(double now)
    {
        int spent = 0;
        bool servedOne = false;
        while (_planQueue.Count > 0 && (!servedOne || spent < PlanningBudget))
        {
            NavAgent agent = _planQueue.Dequeue();

            // Entries of agents that were disabled or dropped their request meanwhile are stale.
            if (!agent.IsQueued)
            {
                continue;
            }

            spent += agent.Plan(this, now);
            servedOne = true;
        }
    }

    private void EnsureBaked()
    {
        if (_slicing)
        {
            _grid.ContinueBake(int.MaxValue);
            _slicing = false;
            _baked = true;
        }
        else if (!_baked)
        {
            Bake();
        }
    }
}
