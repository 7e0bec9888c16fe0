using Shopfloor.Engine.Logging;

namespace Shopfloor.Engine.Tweening;

/// <summary>
/// A handle to a timeline of tweens and callbacks, made with <see cref="Tween.Sequence"/>. Tweens added
/// to it are owned by it from then on: set them up before adding them, and control the sequence, not
/// them. Converts to <see cref="Tween"/>, so a sequence can be nested in another one. Sequences are
/// linear unless an easing is set on them. Inert once killed, like every handle.
/// </summary>
public readonly struct Sequence : ITweenHandle, IEquatable<Sequence>
{
    private readonly Tween _handle;

    internal Sequence(SequenceCore core) => _handle = new Tween(core);

    private SequenceCore? Live => _handle.Live as SequenceCore;

    TweenCore? ITweenHandle.Core => _handle.Live;

    public static implicit operator Tween(Sequence sequence) => sequence._handle;

    /// <summary>Adds <paramref name="tween"/> at the current end of the sequence.</summary>
    public Sequence Append(Tween tween)
    {
        if (Live is { } s && Adoptable(s, tween) is { } t) s.AddTween(t, s.Duration);
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> to play alongside the tween added last (from the same start time).</summary>
    public Sequence Join(Tween tween)
    {
        if (Live is { } s && Adoptable(s, tween) is { } t) s.AddTween(t, s.JoinPoint);
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at <paramref name="atTime"/> seconds into the sequence.</summary>
    public Sequence Insert(float atTime, Tween tween)
    {
        if (Live is { } s && Adoptable(s, tween) is { } t) s.AddTween(t, Math.Max(0f, atTime));
        return this;
    }

    /// <summary>Adds <paramref name="seconds"/> of nothing at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (Live is { } s && seconds > 0f) s.Duration += seconds;
        return this;
    }

    /// <summary>Pushes everything <paramref name="seconds"/> later.</summary>
    public Sequence PrependInterval(float seconds)
    {
        if (Live is { } s && seconds > 0f) s.Prepend(seconds);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the sequence reaches its current end.</summary>
    public Sequence AppendCallback(Action callback)
    {
        if (Live is { } s && callback is not null) s.AddCallback(callback, s.Duration);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the sequence reaches <paramref name="atTime"/> seconds.</summary>
    public Sequence InsertCallback(float atTime, Action callback)
    {
        if (Live is { } s && callback is not null) s.AddCallback(callback, Math.Max(0f, atTime));
        return this;
    }

    /// <summary>The tween's core when it may join <paramref name="sequence"/>: alive, not yet running, not nested elsewhere, not an ancestor.</summary>
    private static TweenCore? Adoptable(SequenceCore sequence, Tween tween)
    {
        var core = tween.Live;
        string? problem =
            core is null ? "it is no longer active"
            : core.Parent is not null ? "it is already inside a sequence"
            : core.Started ? "it has already started"
            : core is SequenceCore nested && nested.Contains(sequence) ? "it contains this sequence"
            : null;
        if (problem is null) sequence.Engine.Detach(core!);
        else Log.Warning($"A tween was not added to a sequence: {problem}.");
        return problem is null ? core : null;
    }

    public bool Equals(Sequence other) => _handle.Equals(other._handle);
    public override bool Equals(object? obj) => obj is Sequence s && Equals(s);
    public override int GetHashCode() => _handle.GetHashCode();
    public static bool operator ==(Sequence a, Sequence b) => a.Equals(b);
    public static bool operator !=(Sequence a, Sequence b) => !a.Equals(b);
}
