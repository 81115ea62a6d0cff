using Engine;

namespace Content.Animation;

/// <summary>
/// The animator controllers of the skins: an integer parameter "state" picks the state, each state is entered
/// from any state as soon as "state" holds its value, and a state never restarts itself.
/// </summary>
internal static class StateControllers
{
    public const string Parameter = "state";

    public static AnimatorController Create(string name)
    {
        var c = new AnimatorController(name);
        c.AddParameter(Parameter, AnimatorControllerParameterType.Int);
        return c;
    }

    /// <summary>The state <paramref name="name"/> playing <paramref name="clip"/> while "state" is <paramref name="value"/>, cross-faded in over <paramref name="fade"/> seconds.</summary>
    public static AnimatorState Add(AnimatorController c, string name, int value, AnimationClip clip, float fade = 0f)
    {
        var s = c.AddState(name, clip);
        var t = c.AddAnyStateTransition(s);
        t.canTransitionToSelf = false;
        t.duration = fade;
        t.AddCondition(AnimatorConditionMode.Equals, value, Parameter);
        return s;
    }

    /// <summary>A state per value of an enum, named as the value, with the clip the row gives it.</summary>
    public static void AddRows<TState>(AnimatorController c, IEnumerable<(TState state, Func<string, AnimationClip> clip)> rows, float fade = 0f)
        where TState : struct, Enum
    {
        foreach (var (state, clip) in rows)
        {
            var name = state.ToString();
            Add(c, name, Convert.ToInt32(state, System.Globalization.CultureInfo.InvariantCulture), clip(name), fade);
        }
    }
}
