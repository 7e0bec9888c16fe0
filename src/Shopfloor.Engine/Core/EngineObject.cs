using System.Diagnostics.CodeAnalysis;

namespace Shopfloor.Engine;

/// <summary>
/// Base of everything that lives in the world and can be destroyed. A destroyed object counts as
/// absent everywhere: <see cref="Live.IsAlive"/> is the one test for "is this reference still there".
/// </summary>
public abstract class EngineObject
{
    private static int s_nextId;

    protected EngineObject() => InstanceId = ++s_nextId;

    /// <summary>Creation order across the process; used to keep every iteration deterministic.</summary>
    public int InstanceId { get; }

    public bool IsDestroyed { get; internal set; }
}

public static class Live
{
    /// <summary>True when the reference is set and its object has not been destroyed.</summary>
    /// <remarks>The compiler knows the reference is set where this is true, so no <c>!</c> is needed after it.</remarks>
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
