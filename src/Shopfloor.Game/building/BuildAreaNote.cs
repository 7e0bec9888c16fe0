using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Tweening;
using Shopfloor.Game.Core;

namespace Shopfloor.Game.Building;

/// <summary>Where a banknote of a payment step lands: a build area or a generic build area.</summary>
internal interface IBanknoteTarget
{
    Transform Transform { get; }

    bool IsDestroyed { get; }

    /// <summary>The note has landed: show the new price, play the landing, give the note back.</summary>
    void NoteLanded(GameObject note);
}

/// <summary>
/// The jump of one pooled banknote from the worker into a build area. Lives on the note and keeps
/// its callback, so paying allocates nothing once the pool is warm.
/// </summary>
internal sealed class BuildAreaNote : Component
{
    private readonly Action _landed;
    private IBanknoteTarget? _area;

    public BuildAreaNote() => _landed = Landed;

    public static BuildAreaNote On(GameObject note) =>
        note.GetComponent<BuildAreaNote>() ?? note.AddComponent(new BuildAreaNote());

    /// <summary>Jumps the note onto <paramref name="area"/> (2.5 high, one jump, 0.3 s, linear).</summary>
    public void Fly(IBanknoteTarget area)
    {
        _area = area;
        World.Tweens.Kill(Transform);
        Vector3 target = area.Transform.Position;
        Transform.DoJump(target, BuildArea.NoteJumpPower, 1, BuildArea.NoteJumpSeconds).SetEase(Ease.Linear).OnComplete(_landed);
    }

    private void Landed()
    {
        var area = _area;
        _area = null;
        if (area is { IsDestroyed: false }) area.NoteLanded(GameObject);
        else ObjectPooler.Instance?.GetObjectBackInPool(GameObject, false);
    }
}

/// <summary>
/// A banknote's landing in an area, the same for both kinds of build area: the cash sound, the
/// area's short swell (unless it is already moving), the dollar burst and the note back in its pool.
/// Keeps its callbacks, so a landing allocates nothing.
/// </summary>
internal sealed class BanknoteLanding
{
    private readonly Transform _area;
    private readonly Action _back, _done;
    private Vector3 _base;

    public BanknoteLanding(Transform area)
    {
        _area = area;
        _back = () => _area.DoScale(_base, BuildArea.PulseSeconds).OnComplete(_done!);
        _done = () => _area.GameObject.World.Tweens.Kill(_area);
    }

    public void Land(GameObject note)
    {
        var tweens = _area.GameObject.World.Tweens;
        SoundManager.instance?.PlaySFXSound(BuildArea.NoteSound, 1f, false);
        if (!tweens.IsTweening(_area))
        {
            _base = _area.LocalScale;
            _area.DoScale(_base * BuildArea.PulseScale, BuildArea.PulseSeconds).OnComplete(_back);
        }
        ParticleManager.instance?.PlayParticle(ParticleManager.DollarBlast, _area.Position);
        tweens.Kill(note.Transform);
        ObjectPooler.Instance?.GetObjectBackInPool(note, false);
    }
}
