using System.Reflection;
using Shopfloor.Engine.Testing;
using Xunit.Sdk;

namespace Shopfloor.Tests;

/// <summary>
/// Fails a test in which an error was logged that it did not expect (see <see cref="StrictErrors"/>),
/// also where the test drives a bare world rather than a <see cref="HeadlessGame"/>. Put on the
/// assembly, so every test runs under it.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly | AttributeTargets.Class | AttributeTargets.Method)]
public sealed class StrictTestsAttribute : BeforeAfterTestAttribute
{
    private IDisposable? _watch;

    // The test class is made before this runs; a HeadlessGame made there watches from its start, and
    // what it caught is checked in After like the rest.
    public override void Before(MethodInfo methodUnderTest) => _watch = StrictErrors.Watch();

    public override void After(MethodInfo methodUnderTest)
    {
        _watch?.Dispose();
        _watch = null;
        StrictErrors.ThrowIfAny();
    }
}
