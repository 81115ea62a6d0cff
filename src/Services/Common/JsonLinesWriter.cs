/*
 * Turns each object into a line of text and appends it under a per-instance lock, opening and
 * closing the file on each call.
 */
using System.Text.Json.Nodes;
using Engine;

namespace Services;

/// <summary>Appends one JSON object per line to a file; safe from any thread; a write failure is reported once.</summary>
public sealed class JsonLinesWriter
{
    private readonly object _gate = new();
    private bool _failed;

    public string Path { get; }

    public JsonLinesWriter(string path) => Path = path;

    public void Append(JsonObject line)
    {
        // Built before the lock, so other threads wait only for the disk work.
        var text = line.ToJsonString() + "\n";
        lock (_gate)
        {
            try
            {
                var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path));
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                File.AppendAllText(Path, text);
                // A success re-arms the warning: fail, fail, success, fail logs two warnings.
                _failed = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!_failed) Log.Warning($"Could not append to {Path}: {e.Message}");
                _failed = true;
            }
        }
    }
}
