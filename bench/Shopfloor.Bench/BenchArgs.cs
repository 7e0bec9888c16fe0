using System.Globalization;

namespace Shopfloor.Bench;

/// <summary>
/// The command line of one bench run, read the same way by every run: each option is asked for by
/// name with its default and its range (an option given twice: the last one counts). A value that
/// does not read or is out of range, a needed option left out, or an option the run does not know
/// ends the run with its usage line (<see cref="Refused"/>, exit code 2).
/// </summary>
public sealed class BenchArgs
{
    private readonly IReadOnlyList<string> _args;
    private readonly bool[] _read;
    private readonly string _usage;
    private readonly List<string> _faults = new();

    public BenchArgs(IReadOnlyList<string> args, string usage)
    {
        ArgumentNullException.ThrowIfNull(args);
        _args = args;
        _read = new bool[args.Count];
        _usage = usage;
    }

    /// <summary>Whether the option is given (it takes no value).</summary>
    public bool Flag(string name) => Last(name, withValue: false) >= 0;

    /// <summary>The option's whole number from <paramref name="min"/> to <paramref name="max"/>; <paramref name="fallback"/> without it.</summary>
    public int Whole(string name, int fallback, int min = int.MinValue, int max = int.MaxValue, bool needed = false)
    {
        if (Value(name, needed) is not { } text) return fallback;
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) && n >= min && n <= max) return n;
        return Refuse(name, text, fallback);
    }

    /// <summary>The option's number above <paramref name="above"/> and up to <paramref name="max"/>; <paramref name="fallback"/> without it.</summary>
    public double Number(string name, double fallback, double above = double.NegativeInfinity, double max = double.PositiveInfinity)
    {
        if (Value(name, needed: false) is not { } text) return fallback;
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double x) && x > above && x <= max) return x;
        return Refuse(name, text, fallback);
    }

    /// <summary>The option's text, or null without it (a needed one is a fault then).</summary>
    public string? Text(string name, bool needed = false) => Value(name, needed);

    /// <summary>Every value of an option that may be given more than once, each an existing file, as full paths.</summary>
    public List<string> Files(string name)
    {
        var files = new List<string>();
        for (int i = 0; i < _args.Count; i++)
        {
            if (_args[i] != name) continue;
            _read[i] = true;
            if (i + 1 >= _args.Count || _args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                _faults.Add(name + " needs a value");
                continue;
            }
            _read[++i] = true;
            if (File.Exists(_args[i])) files.Add(Path.GetFullPath(_args[i]));
            else _faults.Add(name + " needs an existing file (got '" + _args[i] + "')");
        }
        return files;
    }

    /// <summary>The option's comma-separated list, each item one of <paramref name="allowed"/>; <paramref name="fallback"/> without it.</summary>
    public string?[] Choices(string name, IReadOnlyCollection<string> allowed, string?[] fallback)
    {
        if (Value(name, needed: false) is not { } text) return fallback;
        string[] items = text.Split(',');
        return items.All(allowed.Contains) ? items : Refuse(name, text, fallback);
    }

    /// <summary>
    /// Whether the command line was refused: a fault met above or an option nobody asked for. Prints
    /// the faults and the usage line; <paramref name="exitCode"/> is then 2.
    /// </summary>
    public bool Refused(out int exitCode)
    {
        for (int i = 0; i < _args.Count; i++)
            if (!_read[i]) _faults.Add("unknown option '" + _args[i] + "'");
        exitCode = _faults.Count == 0 ? 0 : 2;
        if (_faults.Count == 0) return false;
        foreach (string fault in _faults) Console.Error.WriteLine(fault + ".");
        Console.Error.WriteLine("Usage: " + _usage);
        return true;
    }

    private string? Value(string name, bool needed)
    {
        int at = Last(name, withValue: true);
        if (at >= 0) return _args[at + 1];
        if (at == -1 && needed) _faults.Add(name + " is needed");
        return null;
    }

    /// <summary>The last place of <paramref name="name"/> (each place is marked read); -1 when absent, -2 when its value is missing.</summary>
    private int Last(string name, bool withValue)
    {
        int last = -1;
        for (int i = 0; i < _args.Count; i++)
        {
            if (_args[i] != name) continue;
            _read[i] = true;
            if (!withValue)
            {
                last = i;
                continue;
            }
            if (i + 1 >= _args.Count || _args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                _faults.Add(name + " needs a value");
                last = -2;
                continue;
            }
            _read[++i] = true;
            last = i - 1;
        }
        return last;
    }

    private T Refuse<T>(string name, string text, T fallback)
    {
        _faults.Add(name + " cannot take '" + text + "'");
        return fallback;
    }
}
