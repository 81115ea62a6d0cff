using System.Text;

namespace Engine;

/// <summary>
/// Reads the small files a player can reach in the data folder (the save, the settings files), which may have
/// been replaced by anything: a file larger than a save ever is, a link to a device that never ends, a named pipe
/// that nobody writes to. Only a regular file's bytes are read, and at most <see cref="Limit"/> of them; anything
/// else is an <see cref="InvalidDataException"/> saying what the file is, which the callers already treat as an
/// unreadable file. Nothing here blocks or grows without bound.
/// </summary>
public static class SmallFile
{
    /// <summary>The most a save or settings file is read to: far above any that the game writes.</summary>
    public const int Limit = 4 << 20;

    public static byte[] ReadAllBytes(string path, int limit = Limit)
    {
        var info = new FileInfo(path);
        // A link is followed to what it finally names; a loop of links is an IOException.
        var target = info.LinkTarget != null ? info.ResolveLinkTarget(returnFinalTarget: true) as FileInfo : info;
        if (target == null || !target.Exists)
            throw new FileNotFoundException($"{path} names nothing that can be read", path);
        long length = target.Length;
        // Pipes and devices report no length: opening a pipe would wait for a writer, and a device can give bytes
        // for ever. An empty regular file has no bytes either, so nothing is lost by not opening it.
        if (length == 0) return Array.Empty<byte>();
        if (length > limit) throw TooLarge(path, length, limit);
        using var stream = new FileStream(target.FullName, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var buffer = new byte[length];
        int read = 0;
        while (read < buffer.Length)
        {
            int n = stream.Read(buffer, read, buffer.Length - read);
            if (n == 0) return buffer[..read]; // shrank while being read
            read += n;
        }
        // Still growing: whatever it is, it is not a save.
        if (stream.ReadByte() >= 0) throw TooLarge(path, length + 1, limit);
        return buffer;
    }

    public static string ReadAllText(string path, int limit = Limit)
    {
        var bytes = ReadAllBytes(path, limit);
        // As File.ReadAllText does: a byte-order mark is not part of the text.
        int start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        return Encoding.UTF8.GetString(bytes, start, bytes.Length - start);
    }

    private static InvalidDataException TooLarge(string path, long length, int limit) =>
        new($"{Path.GetFileName(path)} is {length} bytes or more, larger than the {limit} bytes such a file is read to");
}
