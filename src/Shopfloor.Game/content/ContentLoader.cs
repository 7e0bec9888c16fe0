using System.Globalization;
using System.Text;
using Shopfloor.Game.Stacks;

namespace Shopfloor.Game.Content;

/// <summary>
/// Loads the data files a designer edits under <c>content/</c>. Loading is strict: every fault of a
/// file is reported with the file, the JSON path of the value and what was expected there, and a
/// file with any fault gives no content at all, so nothing is ever built from half a file.
/// </summary>
/// <remarks>
/// A mart file is checked in two passes. The first reads every value (keys, types, ranges, kinds
/// of goods) and reports all it finds; the second compares the entries (ids, stored keys,
/// references, the tutorial's steps, places) and runs only on a file whose values all read, so a
/// slip is reported once rather than again by every entry that leans on it.
/// </remarks>
public static class ContentLoader
{
    public const string FolderName = "content";
    public const string MartsFolder = "marts";

    /// <summary>The goods kinds a rack or supply pile may hold: the catalogue's kinds, without the cash bundle.</summary>
    public static IReadOnlyCollection<string> CatalogueKinds()
    {
        var kinds = new List<string>();
        foreach (var kind in GoodsCatalogue.Kinds)
            if (kind.Name != GoodsCatalogue.Cash) kinds.Add(kind.Name);
        return kinds;
    }

    /// <summary>
    /// The <c>content</c> folder: beside the program (copied there by the build), else in the
    /// nearest folder above it that has one (a source checkout); null when there is none.
    /// </summary>
    public static string? FindContentRoot(string? from = null)
    {
        for (var dir = new DirectoryInfo(from ?? AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, FolderName);
            if (Directory.Exists(Path.Combine(candidate, MartsFolder))) return candidate;
        }
        return null;
    }

    /// <summary>The file of mart <paramref name="number"/> (1 or 2): <c>content/marts/martN.json</c>.</summary>
    public static string MartPath(int number, string? contentRoot = null)
    {
        string root = contentRoot ?? FindContentRoot() ?? FolderName;
        return Path.Combine(root, MartsFolder, "mart" + number.ToString(CultureInfo.InvariantCulture) + ".json");
    }

    /// <summary>Reads and checks the mart file at <paramref name="path"/>.</summary>
    public static ContentLoadResult<MartContent> LoadMart(string path, IReadOnlyCollection<string>? kinds = null)
    {
        string name = DisplayName(path);
        var reader = new ContentReader(name);
        var bytes = reader.ReadFile(path, "mart");
        return bytes is null ? ContentLoadResult<MartContent>.Failed(name, reader.Errors) : ParseMart(bytes, name, kinds);
    }

    /// <summary>Checks mart content given as text; <paramref name="file"/> names it in messages.</summary>
    public static ContentLoadResult<MartContent> ParseMart(string json, string file, IReadOnlyCollection<string>? kinds = null) =>
        ParseMart(Encoding.UTF8.GetBytes(json ?? string.Empty), file, kinds);

    public static ContentLoadResult<MartContent> ParseMart(byte[] utf8, string file, IReadOnlyCollection<string>? kinds = null)
    {
        var reader = new ContentReader(file);
        using var document = reader.Parse(utf8, "a mart");
        if (document is null) return ContentLoadResult<MartContent>.Failed(file, reader.Errors);
        var mart = new MartReader(reader, kinds ?? CatalogueKinds()).Read(document.RootElement);
        if (mart is not null && reader.Errors.Count == 0) new MartChecks(reader, mart).Run();
        if (mart is not null && reader.Errors.Count == 0) new StaffChecks(reader, mart).Run();
        return mart is not null && reader.Errors.Count == 0
            ? ContentLoadResult<MartContent>.Loaded(file, mart)
            : ContentLoadResult<MartContent>.Failed(file, reader.Errors);
    }

    /// <summary>The keys the mart reader asks for in <paramref name="json"/>, by object path (see <see cref="ContentReader.Schema"/>).</summary>
    internal static Dictionary<string, List<(string Key, bool Required)>> MartSchema(string json)
    {
        var reader = new ContentReader("schema") { Schema = new() };
        using var document = reader.Parse(json, "a mart");
        if (document is not null) new MartReader(reader, CatalogueKinds()).Read(document.RootElement);
        return reader.Schema!;
    }

    /// <summary>A file under a content folder is named from that folder on (<c>content/marts/mart1.json</c>).</summary>
    private static string DisplayName(string path)
    {
        string normal = path.Replace('\\', '/');
        int at = normal.LastIndexOf("/" + FolderName + "/", StringComparison.Ordinal);
        return at >= 0 ? normal[(at + 1)..] : normal;
    }
}
