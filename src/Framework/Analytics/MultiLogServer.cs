using Engine;

namespace Framework;

/// <summary>
/// Hands every call to each server of its list, in order. A server that throws is logged and skipped, so the
/// servers after it still get the call.
/// </summary>
public sealed class MultiLogServer : IUserLog
{
    private readonly List<IUserLog> _serverList;

    public MultiLogServer(List<IUserLog> serverList) => _serverList = serverList;

    private void Each(Action<IUserLog> call, string what)
    {
        foreach (var s in _serverList.ToArray())
        {
            try { call(s); }
            catch (Exception e) { Log.Error($"Log server {s.GetType().Name} failed on {what}: {e.Message}"); }
        }
    }

    public void LogEvent(string key) => Each(s => s.LogEvent(key), key);
    public void LogEvent(string name, LogParameter[] parameters) => Each(s => s.LogEvent(name, parameters), name);
    public void LogEvent(string name, string parameterName, int parameterValue) => Each(s => s.LogEvent(name, parameterName, parameterValue), name);
    public void LogEvent(string name, string parameterName, string parameterValue) => Each(s => s.LogEvent(name, parameterName, parameterValue), name);
    public void LogEvent(string name, string param1, string value1, string param2, string value2) => Each(s => s.LogEvent(name, param1, value1, param2, value2), name);
    public void LogScene(string sceneName) => Each(s => s.LogScene(sceneName), "scene " + sceneName);
    public void SetUserProperty(string name, string val) => Each(s => s.SetUserProperty(name, val), "user property " + name);
    public void InitComplete(bool isComplete) => Each(s => s.InitComplete(isComplete), "readiness");
}
