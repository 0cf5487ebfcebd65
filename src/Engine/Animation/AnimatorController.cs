/*
 * Builds the graph that animators play by collecting parameters, states and any-state transitions
 * through the Add methods. The lists keep the order of adding and nothing here takes entries out.
 * Names must be non-empty and unique within parameters and within states, compared by exact case,
 * and a breach throws before anything is stored.
 */
namespace Engine.Animation;

/// <summary>A state machine authored in code: parameters, states with clips, and the transitions between them.
/// One controller is shared by every animator that plays it; the values live in each animator.</summary>
public sealed class AnimatorController
{
    readonly List<AnimatorParameter> _parameters = new();
    /// <summary>
    /// Holds the same objects as the list, for lookup by name; AddParameter fills both together.
    /// </summary>
    readonly Dictionary<string, AnimatorParameter> _parametersByName = new(StringComparer.Ordinal);
    readonly List<AnimatorState> _states = new();
    readonly List<AnimatorTransition> _anyStateTransitions = new();

    public AnimatorController(string name = "AnimatorController") => Name = name;

    public string Name { get; }
    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;
    public IReadOnlyList<AnimatorState> States => _states;
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyStateTransitions;
    /// <summary>The state an animator enters first: the first one added unless set.</summary>
    public AnimatorState? DefaultState { get; set; }

    public AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_parametersByName.ContainsKey(name)) throw new ArgumentException($"parameter '{name}' already exists");
        // Bool and Trigger defaults collapse to 0 or 1, so 5 is stored as 1, while other types
        // keep the number given. The index is the count before adding, which makes it the
        // parameter's position in Parameters.
        var p = new AnimatorParameter(name, type, type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger ? (defaultValue != 0f ? 1f : 0f) : defaultValue, _parameters.Count);
        _parameters.Add(p);
        _parametersByName.Add(name, p);
        return this;
    }

    public AnimatorParameter? FindParameter(string name) => _parametersByName.GetValueOrDefault(name);

    public AnimatorState AddState(string name, AnimationClip? clip, bool? loop = null, float speed = 1f, string? speedParameter = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindState(name) != null) throw new ArgumentException($"state '{name}' already exists");
        // An explicit loop argument wins, then the clip's own setting; a state without a clip does
        // not loop.
        var state = new AnimatorState(name, clip, loop ?? clip?.Loop ?? false, speed, speedParameter);
        _states.Add(state);
        // Only fills an empty default, so a state set earlier by the caller stays.
        DefaultState ??= state;
        return state;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in _states) if (s.Name == name) return s;
        return null;
    }

    public AnimatorTransition AddAnyStateTransition(AnimatorState to)
    {
        ArgumentNullException.ThrowIfNull(to);
        // A null source is what marks the transition as leaving from any state.
        var transition = new AnimatorTransition(null, to);
        _anyStateTransitions.Add(transition);
        return transition;
    }
}
