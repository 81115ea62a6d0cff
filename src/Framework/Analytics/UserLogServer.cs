namespace Framework;

/// <summary>Holder of the program-wide log server, built on first use (safe against concurrent first use).</summary>
public static class UserLogServer
{
    [Flags]
    public enum ServerType { Debug = 1, Firebase = 2 }

    private static Lazy<IUserLog> _logServer = new(ServerFactory, LazyThreadSafetyMode.ExecutionAndPublication);
    private static ServerType _serverType = ServerType.Firebase;
    private static readonly List<IUserLog> _serverList = new();

    public static IUserLog LogServer => _logServer.Value;

    private static IUserLog ServerFactory()
    {
        if ((_serverType & ServerType.Debug) != 0) _serverList.Add(new MockLogServer());
        if ((_serverType & ServerType.Firebase) != 0) _serverList.Add(new FirebaseLogServer());
        return new MultiLogServer(_serverList);
    }

    /// <summary>The servers behind the program-wide one, in order (tests).</summary>
    internal static IReadOnlyList<IUserLog> Servers => _serverList;

    /// <summary>Starts over with the given server types; the next read builds a new server (tests).</summary>
    internal static void ResetForTests(ServerType types = ServerType.Firebase)
    {
        _serverType = types;
        _serverList.Clear();
        _logServer = new Lazy<IUserLog>(ServerFactory, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>Puts a given server in place of the built one (tests).</summary>
    internal static void UseForTests(IUserLog server)
    {
        _serverList.Clear();
        _logServer = new Lazy<IUserLog>(() => server);
    }
}
