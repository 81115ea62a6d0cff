/*
 * Turns logging calls into text and passes it to LogMessage, which adds the colour tags and writes
 * it through Log.Info. Nothing is queued, so calls print at once, whether or not InitComplete has
 * run. UserLogServer puts this server in its list when the Debug flag is set, ahead of the
 * Firebase one.
 */
using System.Globalization;
using System.Text;
using Engine;

namespace Framework;

/// <summary>Prints every call as a coloured console line instead of sending it.</summary>
public sealed class MockLogServer : IUserLog
{
    public void LogEvent(string key) => LogMessage(key);

    public void LogEvent(string key, LogParameter[] parameters)
    {
        // Builds one message with a line per parameter: key "buy" with a Long "n" of 3 gives
        // "buy", then "n Long 3", and a last line break before the closing tag.
        var sb = new StringBuilder(key).Append('\n');
        foreach (var p in parameters) sb.Append(p.ToString()).Append('\n');
        LogMessage(sb.ToString());
    }

    public void LogEvent(string name, string parameterName, int parameterValue)
        => LogMessage(string.Format(CultureInfo.CurrentCulture, "{0} param: {1} {2}", name, parameterName, parameterValue));

    public void LogEvent(string name, string parameterName, string parameterValue)
        => LogMessage(name + " param: " + parameterName + " " + parameterValue);

    public void LogEvent(string name, string param1, string value1, string param2, string value2)
        => LogMessage(name + " param: (" + param1 + "-" + value1 + ") , (" + param2 + "-" + value2 + ")");

    public void LogScene(string sceneName) => LogMessage("Scene " + sceneName);

    public void SetUserProperty(string name, string val) => LogMessage("SetProperty " + name + val);

    public void InitComplete(bool isComplete) { }

    public void LogSelectContent(string content, string paramName, string paramValue)
        => LogMessage("Select content " + content + " - " + paramName + " - " + paramValue);

    public void LogSelectContent(string content) => LogMessage("Select content " + content);

    private static void LogMessage(string message) => Log.Info("<color=#00FFA3>Mock log: " + message + "</color>");
}
