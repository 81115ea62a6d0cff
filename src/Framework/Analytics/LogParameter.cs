/*
 * Carries one event value together with a tag that tells which of the three value properties is
 * meaningful. Each public constructor stores its value and sets the matching tag.
 * GetFirebaseParameter and ToString then switch on that tag, to build the SDK's parameter or a
 * line of console text.
 */
using System.Globalization;
using Services.Analytics;

namespace Framework;

/// <summary>One typed event parameter; immutable.</summary>
public sealed class LogParameter
{
    public enum LogType { Long = 0, String = 1, Double = 2 }

    public string ParameterName { get; }
    public string? StringValue { get; }
    public long LongValue { get; }
    public double DoubleValue { get; }
    /// <summary>
    /// Decides which value property is read; the others keep their defaults, so a Long parameter
    /// has a null StringValue and a DoubleValue of 0.
    /// </summary>
    public LogType Type { get; }

    public LogParameter(string parameterName, string? parameterValue) { ParameterName = parameterName; StringValue = parameterValue; Type = LogType.String; }
    /// <summary>
    /// An int argument binds here, because C# prefers long over double for it: 5 becomes Long,
    /// while 5f becomes Double.
    /// </summary>
    public LogParameter(string parameterName, long parameterValue) { ParameterName = parameterName; LongValue = parameterValue; Type = LogType.Long; }
    public LogParameter(string parameterName, double parameterValue) { ParameterName = parameterName; DoubleValue = parameterValue; Type = LogType.Double; }

    // Lets tests build a parameter of a type outside the enumeration.
    internal LogParameter(string parameterName, LogType type) { ParameterName = parameterName; Type = type; }

    /// <summary>The analytics SDK's parameter for this value; absent for an unknown type.</summary>
    public Parameter? GetFirebaseParameter() => Type switch
    {
        LogType.Long => new Parameter(ParameterName, LongValue),
        LogType.String => new Parameter(ParameterName, StringValue),
        LogType.Double => new Parameter(ParameterName, DoubleValue),
        _ => null,
    };

    /// <summary>
    /// Numbers follow the current culture, so 1.5 may print as "x Double 1,5"; a type outside the
    /// enumeration prints its number after the name.
    /// </summary>
    public override string ToString() => Type switch
    {
        LogType.Long => string.Format(CultureInfo.CurrentCulture, "{0} {1} {2}", ParameterName, Type, LongValue),
        LogType.String => string.Format(CultureInfo.CurrentCulture, "{0} {1} {2}", ParameterName, Type, StringValue),
        LogType.Double => string.Format(CultureInfo.CurrentCulture, "{0} {1} {2}", ParameterName, Type, DoubleValue),
        _ => string.Format(CultureInfo.CurrentCulture, "{0} {1}", ParameterName, (int)Type),
    };
}
