using System.Diagnostics;
using Shopfloor.Game.Tests.Desktop;

namespace Shopfloor.Game.Tests;

/// <summary>Runs a program to its end and collects what it wrote: the game and the system's tools, as child processes.</summary>
internal static class Shell
{
    public static ProgramRun Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args) start.ArgumentList.Add(a);
        try
        {
            return Run(start, TimeSpan.FromMinutes(1));
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return new ProgramRun(-1, "", program + " is not available: " + e.Message);
        }
    }

    /// <summary>Runs <paramref name="start"/>; one that outlives <paramref name="timeout"/> is killed with what it started, and the test fails.</summary>
    public static ProgramRun Run(ProcessStartInfo start, TimeSpan timeout)
    {
        using var process = Process.Start(start) ?? throw new InvalidOperationException("Could not start " + start.FileName);
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException(start.FileName + " did not finish within " + timeout + ":\n" + output.Result + error.Result);
        }
        process.WaitForExit();
        return new ProgramRun(process.ExitCode, output.Result, error.Result);
    }
}
