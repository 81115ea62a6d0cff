using System.Text;
using Engine;

namespace Framework.Util;

/// <summary>A Unix-millisecond clock corrected by a server time.</summary>
public static class DateUtils
{
    public static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    public static long DELTA_TIME;

    private static long DeviceNow
        => ((World.Current?.Clock ?? TimeProvider.System).GetUtcNow().UtcDateTime - Epoch).Ticks / 10000;

    public static void SetDeltaTime(long serverCurrentTime) => DELTA_TIME = serverCurrentTime - DeviceNow;

    public static long CurrentTime => DeviceNow + DELTA_TIME;
}

public static class StringUtils
{
    public static bool CheckNullOrEmpty(string? str) => string.IsNullOrEmpty(str);

    /// <summary>One element per character; the marks , . : ! join the element before them.</summary>
    public static List<string> SplitString(string text)
    {
        var result = new List<string>();
        foreach (var c in text ?? "")
        {
            if (c is ',' or '.' or ':' or '!')
            {
                if (result.Count > 0) result[^1] += c;
                continue;
            }
            result.Add(c.ToString());
        }
        return result;
    }

    /// <summary>Drops line feeds only; carriage returns stay.</summary>
    public static string RemoveEnter(string text) => text?.Replace("\n", "") ?? "";

    /// <summary>The code units in reverse order.</summary>
    public static string? Reverse(string? text)
    {
        if (text == null) return null;
        var a = text.ToCharArray();
        Array.Reverse(a);
        return new string(a);
    }
}

/// <summary>Whole-file text reading and writing.</summary>
public static class FileIOUtils
{
    /// <summary>The file's text (trying the name, then the name with ".txt"), or null with a console line.</summary>
    public static string? ReadTextFile(string sFileName)
    {
        string path;
        if (File.Exists(sFileName)) path = sFileName;
        else if (File.Exists(sFileName + ".txt")) path = sFileName + ".txt";
        else
        {
            Log.Info("Could not find file '" + sFileName + "'.");
            return null;
        }
        try
        {
            using var reader = new StreamReader(path, new UTF8Encoding(false), detectEncodingFromByteOrderMarks: true);
            return reader.ReadToEnd();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Something went wrong with read.  " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// Replaces the file's contents with the text and a line end (UTF-8, no byte-order mark). The text goes to a
    /// temporary file first, so a failed write leaves the old contents whole. Failures reach the caller.
    /// </summary>
    public static void WriteTextFile(string sFilePathAndName, string sTextContents)
    {
        var tmp = sFilePathAndName + ".tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        using (var w = new StreamWriter(fs, new UTF8Encoding(false)))
        {
            w.Write(sTextContents);
            w.Write(Environment.NewLine);
            w.Flush();
            fs.Flush(true);
        }
        File.Move(tmp, sFilePathAndName, overwrite: true);
    }
}

/// <summary>An empty component the framework offers for later use; nothing in this game adds it.</summary>
public sealed class CurvedText : Behaviour
{
}
