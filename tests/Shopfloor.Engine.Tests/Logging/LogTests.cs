/*
 * Checks the process-wide log: its ring of recent lines, its counts, its listeners and its
 * rotating file. Because that state is static, the class sits in a collection that does not run in
 * parallel, and the constructor and Dispose clear the log around each test. File tests write into
 * a temporary folder and close the log before reading it back.
 */
using Shopfloor.Engine.Logging;
using Shopfloor.Engine.Tests.Storage;

namespace Shopfloor.Engine.Tests.Logging;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LogCollection
{
    public const string Name = "Log";
}

/// <summary>The log's ring, counts, listeners and file. Runs alone: the log is shared by the whole process.</summary>
[Collection(LogCollection.Name)]
public sealed class LogTests : IDisposable
{
    private readonly TempFolder _folder = new();
    /// <summary>
    /// Read before the test body can change it, so Dispose can put the shared limit back for later
    /// tests.
    /// </summary>
    private readonly long _maxFileBytes = Log.MaxFileBytes;

    public LogTests()
    {
        Log.ConsoleEnabled = false;
        Log.Clear();
    }

    public void Dispose()
    {
        // The file is closed before its folder is disposed, since an open file can keep the folder
        // from being deleted on some platforms.
        Log.CloseFile();
        Log.MaxFileBytes = _maxFileBytes;
        Log.Clear();
        _folder.Dispose();
    }

    [Fact]
    public void LinesAreCountedKeptAndAnnounced()
    {
        var heard = new List<(LogLevel, string)>();
        Action<LogLevel, string> listener = (level, message) => heard.Add((level, message));
        Action<LogLevel, string> broken = (_, _) => throw new InvalidOperationException("listener bug");
        using var fault = StrictErrors.Expect();
        // Handlers run in the order they were added, and an exception ends the chain, so the
        // throwing one must be subscribed first for the other to hear nothing.
        Log.LineWritten += broken;
        Log.LineWritten += listener;
        try
        {
            Log.Info("opened the mart");
            Log.Warning("shelf is full");
            Log.Error("counter lost");
            Log.Exception(new FormatException("bad number"), "reading prices");
        }
        finally
        {
            // The event is static: a handler left behind would be called by later tests too.
            Log.LineWritten -= broken;
            Log.LineWritten -= listener;
        }

        // Error and Exception both count as errors, which makes two. The listener's own exceptions
        // add neither a count nor a line.
        Assert.Equal(2, Log.ErrorCount);
        Assert.Equal(1, Log.WarningCount);
        Assert.Equal(
            ["[info] opened the mart", "[warning] shelf is full", "[error] counter lost", "[error] reading prices: FormatException: bad number"],
            Log.Recent);
        Assert.Empty(heard); // the broken listener came first and stopped the chain, but logging went on

        Log.LineWritten += listener;
        Log.Info("after");
        Log.LineWritten -= listener;
        Assert.Equal([(LogLevel.Info, "after")], heard);

        Log.Clear();
        Assert.Equal(0, Log.ErrorCount);
        Assert.Empty(Log.Recent);
    }

    [Fact]
    public void TheRingKeepsTheNewestLines()
    {
        for (int i = 0; i < Log.RecentCapacity + 10; i++) Log.Info("line " + i);

        var recent = Log.Recent;
        Assert.Equal(Log.RecentCapacity, recent.Count);
        Assert.Equal("[info] line 10", recent[0]);
        Assert.Equal("[info] line " + (Log.RecentCapacity + 9), recent[^1]);
        Assert.Equal(recent[5], Log.GetRecent(5));
    }

    [Fact]
    public void TheFileIsStampedAppendedAndRotated()
    {
        Assert.True(Log.OpenFile(_folder.Path));
        using var fault = StrictErrors.Expect();
        Log.Error("first words");
        Log.CloseFile();
        // Opening the same folder again must append, which is why two lines are expected below.
        Assert.True(Log.OpenFile(_folder.Path));
        Log.Info("second words");
        Log.CloseFile();

        string[] lines = File.ReadAllLines(_folder.File(Log.FileName));
        Assert.Equal(2, lines.Length);
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} \[error\] first words$", lines[0]);
        Assert.EndsWith("[info] second words", lines[1]);

        Log.MaxFileBytes = 2000;
        Assert.True(Log.OpenFile(_folder.Path));
        // A stamped line takes about 50 bytes, so 100 of them come to some 5000 and pass the
        // 2000-byte limit more than once. Just the current and the previous file remain, and the
        // earliest lines are gone from the current one.
        for (int i = 0; i < 100; i++) Log.Info("filling the log " + i);
        Log.CloseFile();

        string current = File.ReadAllText(_folder.File(Log.FileName));
        string old = File.ReadAllText(_folder.File(Log.OldFileName));
        Assert.Contains("filling the log 99", current);
        Assert.DoesNotContain("first words", current);
        Assert.True(current.Length <= 2000);
        Assert.Contains("filling the log", old);
        Assert.Equal(2, Directory.GetFiles(_folder.Path).Length);
    }

    [Fact]
    public void AFileThatCannotBeOpenedIsAWarningNotACrash()
    {
        // A plain file stands where a folder is expected, so no log file can be created beneath
        // it.
        string notAFolder = _folder.File("occupied");
        File.WriteAllText(notAFolder, "");

        Assert.False(Log.OpenFile(notAFolder));
        Assert.Null(Log.FilePath);
        Assert.Equal(1, Log.WarningCount);
    }
}
