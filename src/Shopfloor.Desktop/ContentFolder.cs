namespace Shopfloor.Desktop;

/// <summary>Finds the game's <c>content</c> folder: beside the program, or in a folder above it (a source checkout).</summary>
internal static class ContentFolder
{
    public static string? Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(candidate)) return candidate;
        }
        return null;
    }
}
