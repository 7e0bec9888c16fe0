using System.Text.Json;

namespace Shopfloor.Bench;

/// <summary>Writes a bench's results as indented JSON for the scripts that compare runs.</summary>
internal static class BenchJson
{
    private static readonly JsonSerializerOptions s_indented = new() { WriteIndented = true };

    public static void Write<T>(string path, T value) => File.WriteAllText(path, JsonSerializer.Serialize(value, s_indented));
}
