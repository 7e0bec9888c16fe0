using System.Globalization;

namespace Shopfloor.Desktop;

/// <summary>
/// What the process holds in memory, for the closing line of a frame run: the highest resident
/// size it reached (what the system had to give it at once), the resident size now, and how much
/// of it the managed heap has taken from the system. The rest is native: the window library, the
/// OpenGL driver with its textures and buffers, the runtime and its compiled code.
/// </summary>
internal static class MemoryFigures
{
    public const string LinePrefix = "Memory: peak resident ";

    public static string Line()
    {
        var (peak, now) = Resident();
        var gc = GC.GetGCMemoryInfo();
        const double Mb = 1048576.0;
        double large = gc.GenerationInfo.Length > 3 ? gc.GenerationInfo[3].SizeAfterBytes / Mb : 0;
        return string.Create(CultureInfo.InvariantCulture,
            $"{LinePrefix}{Text(peak)}, now {Text(now)}; managed heap {GC.GetTotalMemory(false) / Mb:0.0} MB ({gc.HeapSizeBytes / Mb:0.0} MB after the last collection, of it {large:0.0} MB of large objects; {gc.TotalCommittedBytes / Mb:0.0} MB taken from the system).");
    }

    private static string Text(double mb) => double.IsNaN(mb) ? "unknown" : mb.ToString("0.0", CultureInfo.InvariantCulture) + " MB";

    /// <summary>Peak and present resident size in MB (Linux reads its own status; elsewhere the working set stands for both).</summary>
    private static (double Peak, double Now) Resident()
    {
        double peak = double.NaN, now = double.NaN;
        try
        {
            if (File.Exists("/proc/self/status"))
            {
                foreach (string line in File.ReadLines("/proc/self/status"))
                {
                    if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) peak = Kilobytes(line) / 1024.0;
                    else if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) now = Kilobytes(line) / 1024.0;
                }
                return (peak, now);
            }
        }
        catch (IOException)
        {
            // fall back to the runtime's figures
        }
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        return (self.PeakWorkingSet64 / 1048576.0, self.WorkingSet64 / 1048576.0);
    }

    private static double Kilobytes(string line)
    {
        var digits = line.AsSpan(line.IndexOf(':') + 1).Trim();
        int space = digits.IndexOf(' ');
        if (space > 0) digits = digits[..space];
        return double.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out double kb) ? kb : double.NaN;
    }
}
