/*
 * Turns engine messages into Line records and passes each one to the registered sinks, on the
 * thread that called Write. The process console gets the line after the sinks, when ToConsole is
 * set. LogCapture is such a sink: it collects lines from its construction until Dispose
 * unregisters it.
 */
namespace Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>The engine console. Sinks receive every line; tests attach one to read what was written.</summary>
public static class Log
{
    public readonly record struct Line(LogLevel Level, string Text);

    private static readonly List<Action<Line>> Sinks = new();
    private static readonly object Gate = new();

    /// <summary>Write to the process console too (the desktop does; tests do not).</summary>
    public static bool ToConsole { get; set; }

    public static void AddSink(Action<Line> sink) { lock (Gate) Sinks.Add(sink); }
    public static void RemoveSink(Action<Line> sink) { lock (Gate) Sinks.Remove(sink); }

    public static void Info(object? msg) => Write(LogLevel.Info, msg);
    public static void Warning(object? msg) => Write(LogLevel.Warning, msg);
    public static void Error(object? msg) => Write(LogLevel.Error, msg);

    public static void Write(LogLevel level, object? msg)
    {
        var line = new Line(level, msg?.ToString() ?? "Null");
        Action<Line>[] sinks;
        // Copied under the lock and called outside it, so a sink may add or remove sinks; one
        // removed meanwhile can still get this line.
        lock (Gate) sinks = Sinks.ToArray();
        foreach (var s in sinks) s(line);
        if (ToConsole)
        {
            var prefix = level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "" };
            Console.WriteLine(prefix + line.Text);
        }
    }
}

/// <summary>Collects console lines for a test.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<Log.Line> _lines = new();
    /// <summary>
    /// Kept in a field because Dispose must hand RemoveSink the same delegate that was added.
    /// </summary>
    private readonly Action<Log.Line> _sink;
    public LogCapture() { _sink = l => { lock (_lines) _lines.Add(l); }; Log.AddSink(_sink); }
    public IReadOnlyList<Log.Line> Lines { get { lock (_lines) return _lines.ToArray(); } }
    public IEnumerable<string> Texts => Lines.Select(l => l.Text);
    /// <summary>
    /// Compares whole lines: "ab" does not match a line "abc".
    /// </summary>
    public bool Contains(string text) => Texts.Contains(text);
    public int Count(string text) => Texts.Count(t => t == text);
    public void Clear() { lock (_lines) _lines.Clear(); }
    public void Dispose() => Log.RemoveSink(_sink);
}
