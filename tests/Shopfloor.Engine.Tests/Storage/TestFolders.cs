using Shopfloor.Engine.Logging;

namespace Shopfloor.Engine.Tests.Storage;

/// <summary>A fresh folder under the system temp folder, removed again on dispose.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "shopfloor-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>Collects the log lines written while it lives (other tests may log at the same time).</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly List<(LogLevel Level, string Message)> _lines = new();

    public LogCapture()
    {
        Log.ConsoleEnabled = false;
        Log.LineWritten += OnLine;
    }

    public bool Has(LogLevel level, params string[] parts)
    {
        lock (_lines)
        {
            foreach (var (l, message) in _lines)
            {
                if (l == level && Array.TrueForAll(parts, p => message.Contains(p, StringComparison.Ordinal))) return true;
            }
            return false;
        }
    }

    public void Dispose() => Log.LineWritten -= OnLine;

    private void OnLine(LogLevel level, string message)
    {
        lock (_lines) _lines.Add((level, message));
    }
}

/// <summary>A test that works in its own temp folder and listens to the log.</summary>
public abstract class FolderTest : IDisposable
{
    private protected readonly TempFolder Folder = new();
    private protected readonly LogCapture Logged = new();

    public virtual void Dispose()
    {
        Logged.Dispose();
        Folder.Dispose();
    }
}
