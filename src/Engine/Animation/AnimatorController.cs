namespace Engine;

public enum AnimatorControllerParameterType { Float = 1, Int = 3, Bool = 4, Trigger = 9 }

public enum AnimatorConditionMode { If = 1, IfNot = 2, Greater = 3, Less = 4, Equals = 6, NotEqual = 7 }

[Serializable]
public sealed class AnimatorControllerParameter
{
    public string name = "";
    public AnimatorControllerParameterType type;
    public float defaultFloat;
    public int defaultInt;
    public bool defaultBool;
    public int nameHash => Animator.StringToHash(name);
}

/// <summary>A test of one parameter: a bool or trigger set (If) or not (IfNot), a number against a threshold.</summary>
[Serializable]
public struct AnimatorCondition
{
    public AnimatorConditionMode mode;
    public string parameter;
    public float threshold;
}

/// <summary>
/// A way out of a state. It is taken when all its conditions hold and, with <see cref="hasExitTime"/>, when the
/// state's normalised time reaches <see cref="exitTime"/> (below 1: on every pass; 1 or more: from then on).
/// The state switches at once (its events and time start then) while the pose cross-fades from where the
/// transforms stood over <see cref="duration"/> seconds; the destination starts at <see cref="offset"/> (normalised).
/// </summary>
[Serializable]
public sealed class AnimatorStateTransition
{
    public AnimatorState? destinationState;
    public List<AnimatorCondition> conditions = new();
    public bool hasExitTime;
    public float exitTime = 1f;
    /// <summary>Seconds of pose cross-fade (0: a cut).</summary>
    public float duration;
    public float offset;
    /// <summary>For any-state transitions: whether it may restart the state it leads to.</summary>
    public bool canTransitionToSelf = true;

    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        conditions.Add(new AnimatorCondition { mode = mode, threshold = threshold, parameter = parameter });
        return this;
    }
}

/// <summary>A state: a clip played at a speed, with its transitions.</summary>
[Serializable]
public sealed class AnimatorState
{
    public string name = "";
    public AnimationClip? motion;
    public float speed = 1f;
    /// <summary>A float parameter that multiplies the speed, or empty.</summary>
    public string speedParameter = "";
    public List<AnimatorStateTransition> transitions = new();

    public AnimationClip? clip { get => motion; set => motion = value; }
    public int nameHash => Animator.StringToHash(name);

    public AnimatorStateTransition AddTransition(AnimatorState destination, bool hasExitTime = false)
    {
        var t = new AnimatorStateTransition { destinationState = destination, hasExitTime = hasExitTime };
        transitions.Add(t);
        return t;
    }
}

/// <summary>
/// The states of an animator (one layer, "Base Layer"), its parameters and its transitions. Shared by every
/// animator that uses it; each animator keeps its own parameter values and current state.
/// </summary>
public sealed class AnimatorController : Asset
{
    public string layerName = "Base Layer";
    public List<AnimatorControllerParameter> parameters = new();
    public List<AnimatorState> states = new();
    public List<AnimatorStateTransition> anyStateTransitions = new();
    /// <summary>The state an animator starts in (the first state when unset).</summary>
    public AnimatorState? defaultState;

    public AnimatorController() { }
    public AnimatorController(string name) { this.name = name; }

    public AnimatorControllerParameter AddParameter(string name, AnimatorControllerParameterType type)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A parameter needs a name.");
        if (parameters.Exists(p => p.name == name)) throw new ArgumentException($"Parameter '{name}' exists already.");
        var p = new AnimatorControllerParameter { name = name, type = type };
        parameters.Add(p);
        return p;
    }

    public AnimatorState AddState(string name, AnimationClip? clip = null, float speed = 1f)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A state needs a name.");
        if (states.Exists(s => s.name == name)) throw new ArgumentException($"State '{name}' exists already.");
        var s = new AnimatorState { name = name, motion = clip, speed = speed };
        states.Add(s);
        defaultState ??= s;
        return s;
    }

    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition { destinationState = destination };
        anyStateTransitions.Add(t);
        return t;
    }

    /// <summary>A state by its name or "Layer.Name" path; null when there is none.</summary>
    public AnimatorState? FindState(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        foreach (var s in states) if (s.name == name) return s;
        var prefix = layerName + ".";
        if (name.StartsWith(prefix, StringComparison.Ordinal))
        {
            var shortName = name[prefix.Length..];
            foreach (var s in states) if (s.name == shortName) return s;
        }
        return null;
    }

    internal AnimatorState? FindState(int hash)
    {
        foreach (var s in states)
            if (Animator.StringToHash(s.name) == hash || Animator.StringToHash(layerName + "." + s.name) == hash) return s;
        return null;
    }

    internal AnimatorControllerParameter? FindParameter(string name)
    {
        foreach (var p in parameters) if (p.name == name) return p;
        return null;
    }
}
