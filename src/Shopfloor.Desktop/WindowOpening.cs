using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Shopfloor.Desktop;

/// <summary>
/// Opens the window through Raylib, watching what it says while it does. Raylib 5.5 does not stop
/// when the window library fails to start (the display hung up, say): it goes on into OpenGL with
/// no context and the process dies of a segmentation fault. The watch sees the failure first, has
/// what the caller opened meanwhile closed (the save, the log), and starts the program again in its
/// place with the same command line; after a few failed starts it says plainly that the display did
/// not answer.
/// </summary>
internal static unsafe partial class WindowOpening
{
    private const string AttemptVariable = "SHOPFLOOR_WINDOW_ATTEMPT";
    private const int MaxAttempts = 3;

    /// <summary>The attempt this process is (1 for the first start).</summary>
    private static int Attempt =>
        int.TryParse(Environment.GetEnvironmentVariable(AttemptVariable), out int n) && n > 0 ? n : 1;

    private static Action? s_beforeStartingAgain;

    /// <summary>
    /// Opens the window; returns only when it is open (or Raylib says so in its own way).
    /// <paramref name="beforeStartingAgain"/> runs before the program starts itself again.
    /// </summary>
    public static void Open(int width, int height, string title, Action? beforeStartingAgain = null)
    {
        s_beforeStartingAgain = beforeStartingAgain;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&Watch);
        try
        {
            Raylib.InitWindow(width, height, title);
        }
        finally
        {
            Raylib.SetTraceLogCallback(null);
            s_beforeStartingAgain = null;
        }
    }

    /// <summary>Raylib's messages while the window opens: its failures to start are caught, the rest stay quiet as before.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Watch(int level, sbyte* text, sbyte* args)
    {
        string message = new string(text);
        if (message.StartsWith("GLFW: Failed to initialize", StringComparison.Ordinal)
            || message.StartsWith("PLATFORM: Failed to initialize", StringComparison.Ordinal))
        {
            Failed();
        }
        else if (level >= (int)TraceLogLevel.Error)
        {
            Console.Error.WriteLine(message);
        }
    }

    private static void Failed()
    {
        int attempt = Attempt;
        if (attempt < MaxAttempts)
        {
            Console.Error.WriteLine("The display did not accept the window; trying again.");
            Console.Error.Flush();
            CloseWhatIsOpen();
            Thread.Sleep(200 * attempt);
            StartAgain(attempt + 1);
        }
        Console.Error.WriteLine("The display did not accept the window (" + MaxAttempts + " tries). Check that the X server at DISPLAY="
            + Environment.GetEnvironmentVariable("DISPLAY") + " is running, then start the game again.");
        Console.Error.Flush();
        CloseWhatIsOpen();
        Console.Out.Flush();
        Exit(1);
    }

    private static void CloseWhatIsOpen()
    {
        var close = s_beforeStartingAgain;
        s_beforeStartingAgain = null;
        try
        {
            close?.Invoke();
        }
        catch (Exception e)
        {
            Console.Error.WriteLine("Closing the save before starting again failed: " + e.Message);
        }
    }

    /// <summary>Replaces this process by the same program with the same command line, counting the attempt.</summary>
    private static void StartAgain(int attempt)
    {
        if (!OperatingSystem.IsLinux()) return;
        string[] argv;
        try
        {
            argv = File.ReadAllText("/proc/self/cmdline").TrimEnd('\0').Split('\0');
        }
        catch (IOException)
        {
            return;
        }
        var env = new List<string>();
        foreach (System.Collections.DictionaryEntry e in Environment.GetEnvironmentVariables())
            if ((string)e.Key != AttemptVariable) env.Add(e.Key + "=" + e.Value);
        env.Add(AttemptVariable + "=" + attempt.ToString(System.Globalization.CultureInfo.InvariantCulture));
        nint* argvp = Strings(argv);
        nint* envp = Strings(env);
        Execve("/proc/self/exe", argvp, envp); // returns only when it failed: the caller says why and stops
    }

    private static nint* Strings(IReadOnlyList<string> values)
    {
        var block = (nint*)NativeMemory.Alloc((nuint)(values.Count + 1), (nuint)sizeof(nint));
        for (int i = 0; i < values.Count; i++)
        {
            byte[] bytes = Encoding.UTF8.GetBytes(values[i] + "\0");
            var s = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
            bytes.CopyTo(new Span<byte>(s, bytes.Length));
            block[i] = (nint)s;
        }
        block[values.Count] = 0;
        return block;
    }

    [LibraryImport("libc", EntryPoint = "execve", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Execve(string path, nint* argv, nint* envp);

    [LibraryImport("libc", EntryPoint = "_exit")]
    private static partial void Exit(int code);
}
