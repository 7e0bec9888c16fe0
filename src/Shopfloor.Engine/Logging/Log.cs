using System.Globalization;
using System.Text;

namespace Shopfloor.Engine.Logging;

/// <summary>
/// The one log of the game. Every line goes to the console (warnings and errors to stderr),
/// to <c>shopfloor.log</c> in the data folder once <see cref="OpenFile"/> has been called, and
/// to a small ring of recent lines that tests and the HUD read. Safe to call from any thread.
/// </summary>
/// <remarks>
/// The file is flushed after every line so that the last words before a crash are kept. When it
/// grows past 1 MB it is renamed to <c>shopfloor.log.1</c> (replacing the older copy) and a new
/// file is started.
/// </remarks>
public static class Log
{
    public const string FileName = "shopfloor.log";
    public const string OldFileName = "shopfloor.log.1";

    /// <summary>How many recent lines <see cref="Recent"/> keeps.</summary>
    public const int RecentCapacity = 256;

    private const int TimeStampChars = 23; // yyyy-MM-dd HH:mm:ss.fff

    private static readonly object s_gate = new();
    private static readonly string[] s_ring = new string[RecentCapacity];
    private static int s_ringStart;
    private static int s_ringCount;
    private static int s_errorCount;
    private static int s_warningCount;

    private static StreamWriter? s_file;
    private static string? s_filePath;
    private static long s_fileBytes;

    /// <summary>Rotation size of the log file; lowered by tests.</summary>
    internal static long MaxFileBytes = 1024 * 1024;

    /// <summary>Whether lines are echoed to the console. Tests switch it off.</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    /// <summary>Raised after a line is written, with its level and its message (without prefix).</summary>
    /// <remarks>Raised on the thread that logged. A handler that throws is reported on stderr and skipped.</remarks>
    public static event Action<LogLevel, string>? LineWritten;

    /// <summary>Errors logged since start or since <see cref="Clear"/>.</summary>
    public static int ErrorCount
    {
        get { lock (s_gate) return s_errorCount; }
    }

    /// <summary>Warnings logged since start or since <see cref="Clear"/>.</summary>
    public static int WarningCount
    {
        get { lock (s_gate) return s_warningCount; }
    }

    /// <summary>The full path of the open log file, or null when only the console is written.</summary>
    public static string? FilePath
    {
        get { lock (s_gate) return s_filePath; }
    }

    /// <summary>A copy of the recent lines, oldest first, each as <c>"[level] message"</c>.</summary>
    public static IReadOnlyList<string> Recent
    {
        get
        {
            lock (s_gate)
            {
                var copy = new string[s_ringCount];
                for (int i = 0; i < s_ringCount; i++) copy[i] = s_ring[(s_ringStart + i) % RecentCapacity];
                return copy;
            }
        }
    }

    /// <summary>How many recent lines are held (for reading them one by one without a copy).</summary>
    public static int RecentCount
    {
        get { lock (s_gate) return s_ringCount; }
    }

    /// <summary>The recent line at <paramref name="index"/>, 0 being the oldest held.</summary>
    public static string GetRecent(int index)
    {
        lock (s_gate)
        {
            if ((uint)index >= (uint)s_ringCount) throw new ArgumentOutOfRangeException(nameof(index));
            return s_ring[(s_ringStart + index) % RecentCapacity];
        }
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs an error for <paramref name="exception"/> caught while doing <paramref name="context"/>.</summary>
    /// <remarks>The stack trace goes to the file only; the console and the ring get one line.</remarks>
    public static void Exception(Exception exception, string context)
    {
        string message = context + ": " + exception.GetType().Name + ": " + exception.Message;
        Write(LogLevel.Error, message, exception.StackTrace);
    }

    /// <summary>Forgets the recent lines and the error and warning counts.</summary>
    public static void Clear()
    {
        lock (s_gate)
        {
            Array.Clear(s_ring);
            s_ringStart = 0;
            s_ringCount = 0;
            s_errorCount = 0;
            s_warningCount = 0;
        }
    }

    /// <summary>
    /// Starts writing <c>shopfloor.log</c> in <paramref name="dataDir"/> (appending to what is there).
    /// Returns false, with a warning on the console, when the file cannot be opened.
    /// </summary>
    public static bool OpenFile(string dataDir)
    {
        string path;
        try
        {
            path = Path.GetFullPath(Path.Combine(dataDir, FileName));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Warning("Cannot write the log file in '" + dataDir + "': " + e.Message);
            return false;
        }

        string? fault = null;
        lock (s_gate)
        {
            CloseFileLocked();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                var info = new FileInfo(path);
                if (info.Exists && info.Length > MaxFileBytes) File.Move(path, Path.Combine(info.DirectoryName!, OldFileName), overwrite: true);
                OpenWriterLocked(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                fault = e.Message;
                CloseFileLocked();
            }
        }

        if (fault is not null)
        {
            Warning("Cannot write the log file " + path + ": " + fault);
            return false;
        }
        return true;
    }

    /// <summary>Stops writing the log file; the console and the ring go on.</summary>
    public static void CloseFile()
    {
        lock (s_gate) CloseFileLocked();
    }

    private static void Write(LogLevel level, string message, string? detail = null)
    {
        message ??= string.Empty;
        string line = Prefix(level) + message;
        string? fileFault = null;

        lock (s_gate)
        {
            if (s_ringCount < RecentCapacity)
            {
                s_ring[(s_ringStart + s_ringCount) % RecentCapacity] = line;
                s_ringCount++;
            }
            else
            {
                s_ring[s_ringStart] = line;
                s_ringStart = (s_ringStart + 1) % RecentCapacity;
            }

            if (level == LogLevel.Error) s_errorCount++;
            else if (level == LogLevel.Warning) s_warningCount++;

            if (ConsoleEnabled)
            {
                TextWriter console = level == LogLevel.Info ? Console.Out : Console.Error;
                console.WriteLine(line);
            }

            if (s_file is not null) fileFault = WriteFileLocked(line, detail);
        }

        if (fileFault is not null && ConsoleEnabled) Console.Error.WriteLine(Prefix(LogLevel.Error) + "The log file stopped: " + fileFault);

        var handlers = LineWritten;
        if (handlers is null) return;
        try
        {
            handlers(level, message);
        }
        catch (Exception e)
        {
            // A failing listener must not take the game down, nor loop back into the log.
            Console.Error.WriteLine(Prefix(LogLevel.Error) + "A log listener failed: " + e.Message);
        }
    }

    private static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "[warning] ",
        LogLevel.Error => "[error] ",
        _ => "[info] ",
    };

    /// <summary>Writes one stamped line (and an optional detail block); returns the fault when the file had to be closed.</summary>
    private static string? WriteFileLocked(string line, string? detail)
    {
        try
        {
            Span<char> stamp = stackalloc char[TimeStampChars + 1];
            DateTime.Now.TryFormat(stamp, out int written, "yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
            stamp[written++] = ' ';
            s_file!.Write(stamp[..written]);
            s_file.WriteLine(line);
            long bytes = written + Encoding.UTF8.GetByteCount(line) + 1;
            if (detail is not null)
            {
                s_file.WriteLine(detail);
                bytes += Encoding.UTF8.GetByteCount(detail) + 1;
            }
            s_file.Flush();
            s_fileBytes += bytes;
            if (s_fileBytes > MaxFileBytes) RotateLocked();
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            CloseFileLocked();
            return e.Message;
        }
    }

    private static void RotateLocked()
    {
        string path = s_filePath!;
        s_file!.Dispose();
        s_file = null;
        File.Move(path, Path.Combine(Path.GetDirectoryName(path)!, OldFileName), overwrite: true);
        OpenWriterLocked(path);
    }

    private static void OpenWriterLocked(string path)
    {
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        s_file = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        s_filePath = path;
        s_fileBytes = stream.Length;
    }

    private static void CloseFileLocked()
    {
        try
        {
            s_file?.Dispose();
        }
        catch (IOException)
        {
            // Closing a file on a full disk can fail on the last flush; there is nowhere left to say so.
        }
        s_file = null;
        s_filePath = null;
        s_fileBytes = 0;
    }
}
