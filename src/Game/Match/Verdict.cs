/*
 * Turns two match outcomes into a pair of lines; the colour tags are part of the strings, so the
 * label must render rich text.
 */
namespace Game;

/// <summary>The two verdict lines shown at the end of a hider match.</summary>
public static class Verdict
{
    public const string NotBest = "<color=#ffa41b>Not the best place to hide</color>";
    public const string Right = "<color=#588fe9>The right place to hide</color>";
    public const string Best = "<color=#588fe9>The best place to hide</color>";
    public const string ChooseAnother = "<color=#ff520b>Choose another place next time</color>";
    public const string Lucky = "<color=#17ff02>You got lucky this time</color>";
    public const string BadLuck = "<color=#ff520b>You just got some bad luck</color>";
    public const string Invincible = "<color=#17ff02>You are invicible</color>";

    /// <summary>
    /// The four arms cover each flag pair, so no default is needed: hidden well yet eaten, (true,
    /// true), gives Right with BadLuck.
    /// </summary>
    public static (string line1, string line2) Lines(bool hidSuccessfully, bool eaten) => (hidSuccessfully, eaten) switch
    {
        (false, true) => (NotBest, ChooseAnother),
        (false, false) => (NotBest, Lucky),
        (true, true) => (Right, BadLuck),
        (true, false) => (Best, Invincible),
    };
}
