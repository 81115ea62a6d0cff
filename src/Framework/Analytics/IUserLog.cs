/*
 * Gives callers one contract for analytics, whether the implementation sends, queues, prints or
 * passes a call on.
 */
namespace Framework;

/// <summary>A log server: where the program's analytics go.</summary>
public interface IUserLog
{
    void LogEvent(string key);
    void LogEvent(string name, LogParameter[] parameters);
    void LogEvent(string name, string parameterName, int parameterValue);
    void LogEvent(string name, string parameterName, string parameterValue);
    void LogEvent(string name, string param1, string value1, string param2, string value2);
    void LogScene(string sceneName);
    void SetUserProperty(string name, string val);
    /// <summary>
    /// FirebaseLogServer holds its calls until this arrives with true; MockLogServer ignores it.
    /// </summary>
    void InitComplete(bool isComplete);
}
