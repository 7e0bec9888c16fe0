using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Tweening;
using Shopfloor.Game.Core;

namespace Shopfloor.Game.Building;

/// <summary>Where a paying worker's banknotes land: a build area or a hiring area.</summary>
internal interface ICashNoteTarget
{
    Transform Transform { get; }

    /// <summary>The note has landed: the target takes it back to the pool.</summary>
    void NoteLanded(GameObject note);
}

/// <summary>
/// The jump of one pooled banknote from the worker into a build area (or a hiring area). Lives on the note and keeps
/// its callback, so paying allocates nothing once the pool is warm.
/// </summary>
internal sealed class BuildAreaNote : Component
{
    private readonly Action _landed;
    private ICashNoteTarget? _area;

    public BuildAreaNote() => _landed = Landed;

    public static BuildAreaNote On(GameObject note) =>
        note.GetComponent<BuildAreaNote>() ?? note.AddComponent(new BuildAreaNote());

    /// <summary>Jumps the note onto <paramref name="area"/> (2.5 high, one jump, 0.3 s, linear).</summary>
    public void Fly(ICashNoteTarget area)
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
        if (area is Component c && c.IsAlive()) area.NoteLanded(GameObject);
        else ObjectPooler.Instance?.GetObjectBackInPool(GameObject, false);
    }
}
