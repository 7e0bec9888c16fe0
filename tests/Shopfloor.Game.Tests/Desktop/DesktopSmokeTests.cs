using System.Buffers.Binary;
using System.Diagnostics;
using System.IO.Compression;

namespace Shopfloor.Game.Tests.Desktop;

/// <summary>
/// Runs the real desktop program as a separate process (the tests never load the window library):
/// its command line, and a few hundred frames in a window on a virtual screen, whose last frame
/// must be a real picture.
/// </summary>
public sealed class DesktopSmokeTests
{
    [Theory]
    [InlineData("--bogus", "Unknown option '--bogus'")]
    [InlineData("--mart 3", "--mart takes 1 or 2")]
    [InlineData("--window 12x", "--window takes WIDTHxHEIGHT")]
    [InlineData("--screenshot shot.png", "--screenshot needs --frames")]
    [InlineData("--frames 0", "--frames takes a whole number of frames from 1 to 1000000")]
    [InlineData("--frames 99999999999", "from 1 to 1000000")]
    [InlineData("--seed 3000000000", "--seed takes a whole number from -2147483648 to 2147483647")]
    [InlineData("--autoplay --seconds 1e12", "up to 10000000")]
    [InlineData("--replay play.sfrec --autoplay", "--replay plays a record by itself")]
    [InlineData("--replay play.sfrec --screenshot shot.png", "--screenshot with --replay needs the window")]
    public void A_bad_command_line_is_refused_with_a_plain_message(string args, string message)
    {
        var run = DesktopProgram.Run(args.Split(' '), display: false, TimeSpan.FromMinutes(1));

        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.Error);
        Assert.DoesNotContain("   at ", run.Error);
    }

    [Fact]
    public void Without_a_display_it_says_so_and_names_the_virtual_screen()
    {
        using var data = new TempFolder();
        var run = DesktopProgram.Run(["--data-dir", data.Path], display: false, TimeSpan.FromMinutes(1));

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("xvfb-run", run.Error);
        Assert.DoesNotContain("   at ", run.Error);
    }

    [DisplayFact]
    public void A_few_hundred_frames_leave_a_picture_that_is_not_blank()
    {
        using var folder = new TempFolder();
        string shot = Path.Combine(folder.Path, "shot.png");

        var run = DesktopProgram.Run(["--frames", "240", "--screenshot", shot, "--data-dir", Path.Combine(folder.Path, "data")],
            display: true, TimeSpan.FromMinutes(4));

        Assert.True(run.ExitCode == 0, "The desktop run failed (" + run.ExitCode + "):\n" + run.Output + run.Error);
        Assert.True(File.Exists(shot), "No screenshot was written.\n" + run.Output);
        var picture = Png.Read(shot);
        Assert.Equal((540, 960), (picture.Width, picture.Height));

        var counts = new Dictionary<uint, int>();
        double luminance = 0;
        foreach (uint rgb in picture.Pixels)
        {
            counts[rgb] = counts.GetValueOrDefault(rgb) + 1;
            luminance += 0.2126 * (rgb >> 16) + 0.7152 * ((rgb >> 8) & 0xFF) + 0.0722 * (rgb & 0xFF);
        }
        luminance /= picture.Pixels.Length * 255.0;
        int commonest = counts.Values.Max();
        Assert.True(counts.Count >= 200, "Only " + counts.Count + " colours: the picture is nearly blank.");
        Assert.True(commonest < picture.Pixels.Length * 0.8, "One colour covers most of the picture.");
        Assert.InRange(luminance, 0.08, 0.95);
    }
}

/// <summary>A fact that is skipped, saying why, where no window can be shown (no display and no virtual screen).</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!DesktopProgram.CanShowWindow.Value.Ok) Skip = DesktopProgram.CanShowWindow.Value.Why;
    }
}

internal sealed record ProgramRun(int ExitCode, string Output, string Error);

/// <summary>The built desktop program (built first when it is missing) and how to start it.</summary>
internal static class DesktopProgram
{
#if DEBUG
    private const string Configuration = "Debug";
#else
    private const string Configuration = "Release";
#endif

    private const string VirtualScreen = "-screen 0 1280x1024x24";

    private static readonly Lazy<string> s_assembly = new(FindOrBuild);

    /// <summary>Whether a window can be shown: a display is set, or a virtual screen starts.</summary>
    public static readonly Lazy<(bool Ok, string Why)> CanShowWindow = new(ProbeDisplay);

    public static ProgramRun Run(IReadOnlyList<string> args, bool display, TimeSpan timeout)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        bool virtualScreen = display && !HasDisplay();
        if (virtualScreen)
        {
            start.FileName = "xvfb-run";
            foreach (string a in new[] { "-a", "-s", VirtualScreen, Dotnet }) start.ArgumentList.Add(a);
        }
        else
        {
            start.FileName = Dotnet;
        }
        start.ArgumentList.Add(s_assembly.Value);
        foreach (string a in args) start.ArgumentList.Add(a);
        if (!display)
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }
        return Shell.Run(start, timeout);
    }

    private static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    private static bool HasDisplay() => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    private static (bool, string) ProbeDisplay()
    {
        if (HasDisplay()) return (true, "");
        if (!OnPath("xvfb-run"))
            return (false, "No display and no virtual screen: install Xvfb (the xvfb package, which brings xvfb-run) to run the desktop smoke test.");
        var probe = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { "-a", "-s", VirtualScreen, "true" }) probe.ArgumentList.Add(a);
        var run = Shell.Run(probe, TimeSpan.FromSeconds(60));
        return run.ExitCode == 0 ? (true, "") : (false, "The virtual screen (xvfb-run) could not be started: " + run.Error.Trim());
    }

    private static bool OnPath(string program)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
            if (File.Exists(Path.Combine(dir, program))) return true;
        return false;
    }

    private static string FindOrBuild()
    {
        string root = RepositoryRoot();
        string project = Path.Combine(root, "src", "Shopfloor.Desktop");
        string assembly = Path.Combine(project, "bin", Configuration, "net10.0", "Shopfloor.dll");
        if (File.Exists(assembly)) return assembly;

        var build = new ProcessStartInfo(Dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = root };
        foreach (string a in new[] { "build", project, "-c", Configuration, "--nologo" }) build.ArgumentList.Add(a);
        var run = Shell.Run(build, TimeSpan.FromMinutes(5));
        if (run.ExitCode != 0 || !File.Exists(assembly))
            throw new InvalidOperationException("Building the desktop program failed:\n" + run.Output + run.Error);
        return assembly;
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Shopfloor.sln"))) return dir.FullName;
        throw new InvalidOperationException("The repository (Shopfloor.sln) was not found above " + AppContext.BaseDirectory);
    }
}

/// <summary>A folder under the temporary directory, removed afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "shopfloor-smoke-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>Just enough of PNG to read an 8-bit RGB or RGBA picture back: chunks, zlib, row filters.</summary>
internal sealed record Png(int Width, int Height, uint[] Pixels)
{
    public static Png Read(string path)
    {
        byte[] file = File.ReadAllBytes(path);
        Assert.True(file.AsSpan(0, 8).SequenceEqual(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }), "Not a PNG file.");
        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        for (int at = 8; at + 8 <= file.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                Assert.Equal(8, data[8]);
                channels = data[9] switch { 2 => 3, 6 => 4, _ => throw new NotSupportedException("PNG colour type " + data[9]) };
            }
            else if (type == "IDAT")
            {
                compressed.Write(data);
            }
            at += 12 + length;
        }
        compressed.Position = 0;
        using var inflate = new ZLibStream(compressed, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflate.CopyTo(raw);
        return new Png(width, height, Unfilter(raw.ToArray(), width, height, channels));
    }

    private static uint[] Unfilter(byte[] raw, int width, int height, int bpp)
    {
        int stride = width * bpp;
        var previous = new byte[stride];
        var row = new byte[stride];
        var pixels = new uint[width * height];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, row, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                int a = i >= bpp ? row[i - bpp] : 0, b = previous[i], c = i >= bpp ? previous[i - bpp] : 0;
                row[i] = (byte)(row[i] + filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new NotSupportedException("PNG filter " + filter),
                });
            }
            for (int x = 0; x < width; x++)
                pixels[y * width + x] = (uint)(row[x * bpp] << 16 | row[x * bpp + 1] << 8 | row[x * bpp + 2]);
            (previous, row) = (row, previous);
        }
        return pixels;
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
