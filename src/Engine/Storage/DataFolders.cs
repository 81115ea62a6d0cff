namespace Engine;

/// <summary>The user's data folder by XDG rules, unless overridden.</summary>
public static class DataFolders
{
    /// <summary>The folder named <paramref name="app"/> in the user's data folder.</summary>
    public static string Default(string app)
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(xdg))
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            xdg = Path.Combine(string.IsNullOrEmpty(home) ? Path.GetTempPath() : home, ".local", "share");
        }
        return Path.Combine(xdg, app);
    }
}
