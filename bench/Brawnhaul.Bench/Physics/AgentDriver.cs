using System.Numerics;
using Brawnhaul.Platform.Navigation;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Bench.Physics;

/// <summary>Sends its navigation agent to a new street point once a second, the agents' seconds staggered by <see cref="Phase"/>.</summary>
public sealed class AgentDriver : Component
{
    public float Phase;

    private NavAgent _agent = null!;
    private float _next;
    private int _pick;

    protected internal override void Start()
    {
        _agent = GetComponent<NavAgent>()!;
        _next = Phase;
    }

    protected internal override void Update()
    {
        if (Engine.Time.Time < _next)
        {
            return;
        }

        _next += 1f;
        _pick++;

        // A deterministic street point; no per-frame allocation.
        float x = ((((_pick * 7) + (int)(Phase * 100f)) % 20) * 10f) - 100f + 5f;
        float z = ((((_pick * 13) + (int)(Phase * 1000f)) % 200) * 1f) - 100f;
        _agent.SetDestination(new Vector3(x, 0f, z));
    }
}
