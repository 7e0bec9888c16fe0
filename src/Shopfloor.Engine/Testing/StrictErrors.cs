using Shopfloor.Engine.Logging;

namespace Shopfloor.Engine.Testing;

/// <summary>
/// Makes a logged error a failure while a watch is open. The world catches what a behaviour, a
/// tween callback or a routine throws and logs it so that a player's frame goes on; a test wants
/// the opposite, so the test projects open a watch around every test and <see cref="HeadlessGame"/>
/// checks after every frame. A test that brings a fault about on purpose opens <see cref="Expect"/>
/// around it and reads what was logged there.
/// </summary>
/// <remarks>Process-wide, like the log it watches; the test projects run one test at a time.</remarks>
public static class StrictErrors
{
    private static readonly object s_gate = new();
    private static readonly List<string> s_unexpected = [];
    private static int s_watches;
    private static ExpectedErrors? s_expected;

    /// <summary>Starts counting logged errors as failures until the returned watch is disposed.</summary>
    public static IDisposable Watch()
    {
        lock (s_gate)
        {
            if (s_watches++ == 0) Log.LineWritten += OnLine;
        }
        return new Watching();
    }

    /// <summary>
    /// Opens a scope in which logged errors are expected (bad content fed on purpose, a behaviour that
    /// throws to show it is contained): they go to the scope's <see cref="ExpectedErrors.Errors"/>
    /// instead of failing the test. Dispose it where the fault's part of the test ends.
    /// </summary>
    public static ExpectedErrors Expect()
    {
        lock (s_gate)
        {
            if (s_expected is not null) throw new InvalidOperationException("An expected-errors scope is already open.");
            return s_expected = new ExpectedErrors();
        }
    }

    /// <summary>Fails with the errors logged outside an <see cref="Expect"/> scope since the last check.</summary>
    public static void ThrowIfAny()
    {
        string[] lines;
        lock (s_gate)
        {
            if (s_unexpected.Count == 0) return;
            lines = [.. s_unexpected];
            s_unexpected.Clear();
        }
        throw new StrictRunException(lines);
    }

    private static void OnLine(LogLevel level, string message)
    {
        if (level != LogLevel.Error) return;
        lock (s_gate)
        {
            if (s_expected is not null) s_expected.Add(message);
            else s_unexpected.Add(message);
        }
    }

    private sealed class Watching : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            lock (s_gate)
            {
                if (_done) return;
                _done = true;
                if (--s_watches == 0) Log.LineWritten -= OnLine;
            }
        }
    }

    /// <summary>Errors logged on purpose while it is open; see <see cref="Expect"/>.</summary>
    public sealed class ExpectedErrors : IDisposable
    {
        private readonly List<string> _errors = [];

        internal ExpectedErrors() { }

        /// <summary>The errors logged while the scope was open, oldest first.</summary>
        public IReadOnlyList<string> Errors
        {
            get { lock (s_gate) return [.. _errors]; }
        }

        internal void Add(string message) => _errors.Add(message);

        public void Dispose()
        {
            lock (s_gate)
            {
                if (s_expected == this) s_expected = null;
            }
        }
    }
}

/// <summary>Thrown under <see cref="StrictErrors"/> when an error was logged that no test expected.</summary>
public sealed class StrictRunException(IReadOnlyList<string> errors)
    : Exception("An error was logged that the test did not expect:" + Environment.NewLine + "  " + string.Join(Environment.NewLine + "  ", errors))
{
    public IReadOnlyList<string> Errors { get; } = errors;
}
