using System.Numerics;
using Shopfloor.Engine;

namespace Shopfloor.Game.Checkout;

/// <summary>
/// A decoration that circles its start point <see cref="turns"/> times over <see cref="duration"/>
/// seconds, bending toward <see cref="target"/> when close to it. Runs only when started.
/// </summary>
public sealed class ScreenCash : Behaviour
{
    public Transform? target;
    public float duration = 2f;
    public int turns = 2;
    public bool isMoving;
    public Vector3 startPosition;
    public float maxRadius;
    public float elapsedTime;

    protected override void Start() => startPosition = Transform.Position;

    protected override void Update()
    {
        if (!isMoving) return;
        elapsedTime += Time.DeltaTime;
        float t = MathX.Clamp01(duration > 0f ? elapsedTime / duration : 1f);
        float angle = t * turns * 2f * MathF.PI;
        var circle = startPosition + new Vector3(maxRadius * MathF.Cos(angle), 0f, maxRadius * MathF.Sin(angle));
        var position = circle;
        if (target.IsAlive() && maxRadius > 0f)
        {
            float distance = Vector3.Distance(Transform.Position, target.Position);
            float near = maxRadius / 2f;
            if (distance < near) position = Vector3.Lerp(Vector3.Lerp(startPosition, target.Position, t), circle, distance / near);
        }
        Transform.Position = position;
        if (elapsedTime >= duration / Math.Max(1, turns)) StopMovement();
    }

    public void StartMovement()
    {
        elapsedTime = 0f;
        isMoving = true;
    }

    /// <summary>Stops and goes back to the start.</summary>
    public void StopMovement()
    {
        isMoving = false;
        Transform.Position = startPosition;
    }
}
