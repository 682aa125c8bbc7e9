namespace Torvane.Engine.Animation;

public enum AnimatorParameterType { Float = 1, Int = 3, Bool = 4, Trigger = 9 }

public enum AnimatorConditionMode { If = 1, IfNot = 2, Greater = 3, Less = 4, Equals = 6, NotEqual = 7 }

public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultFloat = 0f, int DefaultInt = 0, bool DefaultBool = false)
{
    public int NameHash { get; } = Animator.StringToHash(Name);
}

public sealed record AnimatorCondition(AnimatorConditionMode Mode, float Threshold, string Parameter)
{
    private readonly string _parameter = Parameter;

    public string Parameter
    {
        get => _parameter;
        init { _parameter = value; ParameterHash = Animator.StringToHash(value); }
    }

    /// <summary>The parameter's hash, made with the name: transitions are tested every frame.</summary>
    public int ParameterHash { get; private init; } = Animator.StringToHash(Parameter);
}

/// <summary>A move from one state to another: when every condition holds (and, with an exit time, once the source passed it), cross-fading over <see cref="Duration"/> seconds.</summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(AnimatorState destination) => Destination = destination;

    public AnimatorState Destination { get; }
    public List<AnimatorCondition> Conditions { get; } = new();
    public bool HasExitTime { get; set; }
    /// <summary>Normalized time of the source after which the transition may start.</summary>
    public float ExitTime { get; set; } = 1f;
    public float Duration { get; set; } = 0.25f;
    /// <summary>Normalized time at which the destination starts.</summary>
    public float Offset { get; set; }

    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        Conditions.Add(new AnimatorCondition(mode, threshold, parameter));
        return this;
    }
}

/// <summary>A state of the machine: a clip (or none: one second of nothing), a speed, an optional speed parameter, behaviours and transitions.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip? clip)
    {
        Name = name;
        Clip = clip;
        NameHash = Animator.StringToHash(name);
    }

    public string Name { get; }
    public int NameHash { get; }
    public AnimationClip? Clip { get; set; }
    public float Speed { get; set; } = 1f;
    /// <summary>A float parameter the speed is multiplied by (e.g. "Direction" −1 plays backwards), or null.</summary>
    public string? SpeedParameter
    {
        get => _speedParameter;
        set { _speedParameter = value; SpeedParameterHash = value is null ? 0 : Animator.StringToHash(value); }
    }

    private string? _speedParameter;

    /// <summary>The hash of <see cref="SpeedParameter"/>, made when it is set (the speed is read every frame).</summary>
    internal int SpeedParameterHash { get; private set; }
    public List<AnimatorTransition> Transitions { get; } = new();
    internal readonly List<Func<StateMachineBehaviour>> BehaviourFactories = new();

    public float Length => Clip is { } c && c.Length > 0f ? c.Length : 1f;
    public bool Loop => Clip?.IsLooping ?? false;

    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorTransition(destination);
        Transitions.Add(t);
        return t;
    }

    public AnimatorState AddBehaviour<T>() where T : StateMachineBehaviour, new()
    {
        BehaviourFactories.Add(static () => new T());
        return this;
    }

    public AnimatorState AddBehaviour(Func<StateMachineBehaviour> factory)
    {
        BehaviourFactories.Add(factory);
        return this;
    }
}

/// <summary>A state machine authored in code: parameters with defaults, states (the first added is the default one) and transitions, also from any state.</summary>
public sealed class AnimatorController : EngineObject
{
    private readonly List<AnimatorState> _states = new();

    public AnimatorController(string name = "Controller") => Name = name;

    public List<AnimatorParameter> Parameters { get; } = new();
    public IReadOnlyList<AnimatorState> States => _states;
    public List<AnimatorTransition> AnyStateTransitions { get; } = new();
    public AnimatorState? DefaultState { get; set; }

    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var s = new AnimatorState(name, clip);
        _states.Add(s);
        DefaultState ??= s;
        return s;
    }

    public AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        Parameters.Add(new AnimatorParameter(name, type, defaultValue, (int)defaultValue, defaultValue != 0f));
        return this;
    }

    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorTransition(destination);
        AnyStateTransitions.Add(t);
        return t;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in _states) if (s.Name == name) return s;
        return null;
    }

    public AnimatorState? FindState(int hash)
    {
        foreach (var s in _states) if (s.NameHash == hash) return s;
        return null;
    }
}

/// <summary>Per-state hooks, one instance per animator: enter when the state starts, update in each animation update while it is current, exit when it is left.</summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
}

/// <summary>What a layer is playing: the state's name and hash, normalized time (passes 1 at the end of a non-looping state), length and speed.</summary>
public readonly record struct AnimatorStateInfo(string Name, int ShortNameHash, float NormalizedTime, float Length, float Speed, bool Loop)
{
    public bool IsName(string name) => string.Equals(Name, name, StringComparison.Ordinal);
    public int FullPathHash => Animator.StringToHash("Base Layer." + Name);
}
