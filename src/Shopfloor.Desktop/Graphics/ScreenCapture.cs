using System.Globalization;
using Raylib_cs;
using Shopfloor.Engine.Logging;

namespace Shopfloor.Desktop.Graphics;

/// <summary>Saves what is on the screen as a PNG file.</summary>
internal static class ScreenCapture
{
    /// <summary>
    /// Reads the frame drawn so far (call before the frame is shown) and writes it to
    /// <paramref name="path"/>. Returns a one-line summary, or null when it failed (logged).
    /// </summary>
    public static unsafe string? Save(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
            string? folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning("Cannot save a screenshot to '" + path + "': " + e.Message);
            return null;
        }

        DrawCounter.Flush();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Data == null || image.Width <= 0 || image.Height <= 0)
            {
                Log.Warning("The screen could not be read for a screenshot.");
                return null;
            }
            // The picture is what the player saw: no see-through pixels in the file.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new Span<uint>(image.Data, image.Width * image.Height);
            var colours = new HashSet<uint>();
            double luminance = 0;
            for (int i = 0; i < pixels.Length; i++)
            {
                uint p = pixels[i] | 0xFF000000u;
                pixels[i] = p;
                colours.Add(p);
                luminance += 0.2126 * (p & 0xFF) + 0.7152 * ((p >> 8) & 0xFF) + 0.0722 * ((p >> 16) & 0xFF);
            }
            if (!Raylib.ExportImage(image, full))
            {
                Log.Warning("The screenshot could not be written to " + full + ".");
                return null;
            }
            return string.Create(CultureInfo.InvariantCulture,
                $"{full} ({image.Width}x{image.Height}, {colours.Count} colours, mean brightness {luminance / pixels.Length / 255.0:0.000})");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
