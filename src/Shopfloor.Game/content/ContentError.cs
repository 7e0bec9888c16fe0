namespace Shopfloor.Game.Content;

/// <summary>
/// One fault of a content file: the file, the place in it as a JSON path (<c>$.racks[3].price</c>)
/// and what was expected there (with what was found, when there was something).
/// </summary>
public sealed record ContentError(string File, string Path, string Message)
{
    public override string ToString() => File + " " + Path + ": " + Message;
}

/// <summary>What loading a content file gave: the content, or every fault found (never both).</summary>
public sealed class ContentLoadResult<T> where T : class
{
    private ContentLoadResult(string file, T? content, IReadOnlyList<ContentError> errors)
    {
        File = file;
        Content = content;
        Errors = errors;
    }

    /// <summary>The file that was read.</summary>
    public string File { get; }

    /// <summary>The content; null when there are faults.</summary>
    public T? Content { get; }

    public IReadOnlyList<ContentError> Errors { get; }

    public bool Ok => Content is not null;

    internal static ContentLoadResult<T> Loaded(string file, T content) => new(file, content, Array.Empty<ContentError>());

    internal static ContentLoadResult<T> Failed(string file, IReadOnlyList<ContentError> errors) =>
        new(file, null, errors.Count > 0 ? errors : new[] { new ContentError(file, "$", "expected content, found nothing usable") });

    /// <summary>The faults one to a line, at most <paramref name="max"/> of them, with a count of the rest.</summary>
    public string Describe(int max = int.MaxValue)
    {
        var lines = new List<string>();
        for (int i = 0; i < Errors.Count && i < max; i++) lines.Add(Errors[i].ToString());
        if (Errors.Count > max)
            lines.Add(FormattableString.Invariant($"... and {Errors.Count - max} more"));
        return string.Join(Environment.NewLine, lines);
    }
}
