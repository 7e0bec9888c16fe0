using System.Globalization;
using System.Text;
using System.Text.Json;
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

    private static readonly JsonDocumentOptions s_options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = false,
        MaxDepth = 32,
    };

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
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            string why = e is FileNotFoundException or DirectoryNotFoundException ? "the file is not there" : e.Message;
            return ContentLoadResult<MartContent>.Failed(name, new[] { new ContentError(name, "$", "expected a readable mart file: " + why) });
        }
        return ParseMart(bytes, name, kinds);
    }

    /// <summary>Checks mart content given as text; <paramref name="file"/> names it in messages.</summary>
    public static ContentLoadResult<MartContent> ParseMart(string json, string file, IReadOnlyCollection<string>? kinds = null) =>
        ParseMart(Encoding.UTF8.GetBytes(json ?? string.Empty), file, kinds);

    public static ContentLoadResult<MartContent> ParseMart(byte[] utf8, string file, IReadOnlyCollection<string>? kinds = null)
    {
        ArgumentNullException.ThrowIfNull(utf8);
        var reader = new ContentReader(file);
        if (IsBlank(utf8))
        {
            reader.Fault("$", "expected a mart (a JSON object), found an empty file");
            return ContentLoadResult<MartContent>.Failed(file, reader.Errors);
        }
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(utf8, s_options);
        }
        catch (JsonException)
        {
            reader.Errors.Add(SyntaxFault(utf8, file));
            return ContentLoadResult<MartContent>.Failed(file, reader.Errors);
        }
        using (document)
        {
            var mart = new MartReader(reader, kinds ?? CatalogueKinds()).Read(document.RootElement);
            if (mart is not null && reader.Errors.Count == 0) new MartChecks(reader, mart).Run();
            if (mart is not null && reader.Errors.Count == 0) new StaffChecks(reader, mart).Run();
            return mart is not null && reader.Errors.Count == 0
                ? ContentLoadResult<MartContent>.Loaded(file, mart)
                : ContentLoadResult<MartContent>.Failed(file, reader.Errors);
        }
    }

    /// <summary>
    /// The fault of text that is not JSON: the path of the value being read where the text went
    /// wrong, the line and column, and what the reader expected there.
    /// </summary>
    private static ContentError SyntaxFault(byte[] utf8, string file)
    {
        var frames = new List<(bool Array, int Index, string? Key)>();
        var json = new Utf8JsonReader(utf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, MaxDepth = 32 });
        try
        {
            while (json.Read())
            {
                switch (json.TokenType)
                {
                    case JsonTokenType.StartObject:
                    case JsonTokenType.StartArray:
                        Count(frames);
                        frames.Add((json.TokenType == JsonTokenType.StartArray, -1, null));
                        break;
                    case JsonTokenType.EndObject:
                    case JsonTokenType.EndArray:
                        if (frames.Count > 0) frames.RemoveAt(frames.Count - 1);
                        break;
                    case JsonTokenType.PropertyName:
                        if (frames.Count > 0) frames[^1] = (false, -1, json.GetString());
                        break;
                    default:
                        Count(frames);
                        break;
                }
            }
            // The reader found no fault but the document did (e.g. a second value after the first).
            return new ContentError(file, PathOf(frames), "expected one JSON value, found more text after it");
        }
        catch (JsonException e)
        {
            if (CutShort(utf8, json.BytesConsumed))
                return new ContentError(file, PathOf(frames), "expected the rest of the file: the text ends inside a value (the file looks cut short)");
            string where = e.LineNumber is long line
                ? " (line " + (line + 1).ToString(CultureInfo.InvariantCulture) + ", column " + ((e.BytePositionInLine ?? 0) + 1).ToString(CultureInfo.InvariantCulture) + ")"
                : string.Empty;
            return new ContentError(file, PathOf(frames), "expected valid JSON" + where + ": " + Reason(e.Message));
        }
    }

    private static bool IsBlank(byte[] utf8)
    {
        foreach (byte b in utf8)
            if (b is not ((byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n' or 0xEF or 0xBB or 0xBF)) return false;
        return true;
    }

    /// <summary>True when nothing but the start of one last value follows <paramref name="consumed"/>.</summary>
    private static bool CutShort(byte[] utf8, long consumed)
    {
        for (long i = consumed; i < utf8.Length; i++)
            if (utf8[i] is (byte)',' or (byte)':' or (byte)'{' or (byte)'}' or (byte)'[' or (byte)']' or (byte)'\n') return false;
        return true;
    }

    private static void Count(List<(bool Array, int Index, string? Key)> frames)
    {
        if (frames.Count > 0 && frames[^1].Array) frames[^1] = (true, frames[^1].Index + 1, null);
    }

    private static string PathOf(List<(bool Array, int Index, string? Key)> frames)
    {
        string path = "$";
        foreach (var (array, index, key) in frames)
        {
            if (array && index >= 0) path = ContentReader.Item(path, index);
            else if (!array && key is not null) path = ContentReader.Child(path, key);
        }
        return path;
    }

    /// <summary>The reader's explanation without its own position suffix.</summary>
    private static string Reason(string message)
    {
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return (cut >= 0 ? message[..cut] : message).TrimEnd(' ', '|');
    }

    /// <summary>A file under a content folder is named from that folder on (<c>content/marts/mart1.json</c>).</summary>
    private static string DisplayName(string path)
    {
        string normal = path.Replace('\\', '/');
        int at = normal.LastIndexOf("/" + FolderName + "/", StringComparison.Ordinal);
        return at >= 0 ? normal[(at + 1)..] : normal;
    }
}
