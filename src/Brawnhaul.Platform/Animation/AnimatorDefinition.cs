namespace Brawnhaul.Platform.Animation;

/// <summary>An animation state machine of one character kind, shared by every animator that names it.</summary>
public sealed class AnimatorDefinition
{
    private readonly Dictionary<string, int> _stateIndex = new(StringComparer.Ordinal);

    /// <summary>Makes a definition; the default state is the first when <paramref name="defaultState"/> is empty.</summary>
    public AnimatorDefinition(string name, IReadOnlyList<string> parameters, IReadOnlyList<AnimatorStateDefinition> states,
        IReadOnlyList<AnimatorTransition> transitions, string defaultState)
    {
        if (states.Count == 0)
        {
            throw new ArgumentException("animator " + name + " has no states");
        }

        Name = name;
        Parameters = parameters;
        States = states;
        Transitions = transitions;
        for (int i = 0; i < states.Count; i++)
        {
            if (!_stateIndex.TryAdd(states[i].Name, i))
            {
                throw new ArgumentException("animator " + name + " has two states named " + states[i].Name);
            }
        }

        foreach (AnimatorTransition t in transitions)
        {
            if ((t.From != "*" && !_stateIndex.ContainsKey(t.From)) || !_stateIndex.ContainsKey(t.To))
            {
                throw new ArgumentException("animator " + name + " has a transition between unknown states " + t.From + " -> " + t.To);
            }
        }

        DefaultState = string.IsNullOrEmpty(defaultState) ? 0 : IndexOf(defaultState);
        if (DefaultState < 0)
        {
            throw new ArgumentException("animator " + name + " has no default state " + defaultState);
        }
    }

    /// <summary>The definition's name (the character kind).</summary>
    public string Name { get; }

    /// <summary>The boolean parameters, all false at start.</summary>
    public IReadOnlyList<string> Parameters { get; }

    /// <summary>The states.</summary>
    public IReadOnlyList<AnimatorStateDefinition> States { get; }

    /// <summary>The transitions, checked in this order.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions { get; }

    /// <summary>Index of the state entered on start.</summary>
    public int DefaultState { get; }

    /// <summary>The index of the state called <paramref name="state"/>, or -1.</summary>
    public int IndexOf(string state) => _stateIndex.TryGetValue(state, out int i) ? i : -1;
}
