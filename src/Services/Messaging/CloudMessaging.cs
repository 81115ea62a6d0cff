using Engine;

namespace Services.Messaging;

public sealed class TokenReceivedEventArgs : EventArgs
{
    public string Token { get; }
    public TokenReceivedEventArgs(string token) => Token = token;
}

/// <summary>
/// Stand-in for cloud messaging: the registration token is announced on the main thread to every subscriber,
/// once soon after the first subscription and again whenever it changes (<see cref="AnnounceToken"/>).
/// Setting: "messaging.token" (default: a token made for the installation).
/// </summary>
public static class CloudMessaging
{
    private static EventHandler<TokenReceivedEventArgs>? _handlers;
    private static bool _announced;
    private static string? _token;

    public static event EventHandler<TokenReceivedEventArgs> TokenReceived
    {
        add
        {
            _handlers += value;
            if (_announced) return;
            _announced = true;
            var world = World.Current;
            if (world == null) return;
            var token = CurrentToken;
            // The registration answers a moment later, on the main thread.
            var posting = Task.Run(() => world.Post(() => Raise(token)));
            // On a fixed clock it is posted before the frame goes on, so that it lands on the same frame every run.
            if (world.WaitsForWorkers) ((IAsyncResult)posting).AsyncWaitHandle.WaitOne();
            Announcing = posting;
        }
        remove => _handlers -= value;
    }

    /// <summary>The installation's token.</summary>
    public static string CurrentToken
    {
        get
        {
            if (_token != null) return _token;
            var s = ServiceSettings.Current.GetString("messaging.token", "");
            return _token = s.Length > 0 ? s : "fcm-" + Guid.NewGuid().ToString("N");
        }
    }

    /// <summary>A new token (refresh): every subscriber hears it now.</summary>
    public static void AnnounceToken(string token)
    {
        _token = token;
        _announced = true;
        Raise(token);
    }

    private static void Raise(string token) => _handlers?.Invoke(null, new TokenReceivedEventArgs(token));

    /// <summary>The first announcement's way to the main thread, done once it is posted there (tests wait on it).</summary>
    internal static Task? Announcing { get; private set; }

    public static int SubscriberCount => _handlers?.GetInvocationList().Length ?? 0;

    public static void Reset() { _handlers = null; _announced = false; _token = null; Announcing = null; }
}
