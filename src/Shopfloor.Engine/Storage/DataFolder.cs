namespace Shopfloor.Engine.Storage;

/// <summary>Where the game keeps its save, log and device id.</summary>
public static class DataFolder
{
    public const string AppFolderName = "shopfloor";

    /// <summary>
    /// <c>$XDG_DATA_HOME/shopfloor</c> when that variable holds an absolute path (relative ones are
    /// ignored, as the XDG rules ask), else <c>~/.local/share/shopfloor</c>.
    /// </summary>
    public static string Default()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolderName);

        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Environment.GetEnvironmentVariable("HOME") ?? ".";
        return Path.Combine(home, ".local", "share", AppFolderName);
    }

    /// <summary>
    /// Creates <paramref name="path"/> (and its parents) when missing and returns its full path.
    /// Throws <see cref="IOException"/>, <see cref="UnauthorizedAccessException"/> or
    /// <see cref="ArgumentException"/> when it cannot be made; callers turn that into a message.
    /// </summary>
    public static string Ensure(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(full);
        return full;
    }
}
