using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Tweening;

namespace Shopfloor.Game.Stacks;

/// <summary>A carry box with a lid that swings open and shut in a quarter of a second.</summary>
public sealed class Box
{
    public const float LidSeconds = 0.25f;

    /// <summary>The lid.</summary>
    public Transform? part;

    /// <summary>Local Euler angles of the open lid.</summary>
    public Vector3 startRotation;

    /// <summary>Local Euler angles of the closed lid.</summary>
    public Vector3 targetRotation;

    public void OpenBox() => part?.DoLocalRotate(startRotation, LidSeconds);

    public void CloseBox() => part?.DoLocalRotate(targetRotation, LidSeconds);
}
