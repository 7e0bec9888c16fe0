using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.UI;

namespace Shopfloor.Game.Players;

/// <summary>
/// A hint: a finger graphic that circles the joystick picture at the distance of its width,
/// with a little accumulating jitter, eased so that it moves smoothly. The width is measured in
/// the same space as the positions (screen pixels on a screen canvas), so the circle fits the
/// picture at any window size. The centre follows the picture each frame, so a window resized (or
/// a card lifted over the banner) after the hint starts still has the finger going round it.
/// </summary>
public sealed class FingerJoystick : Behaviour
{
    public RectTransform? joystick;
    public float speed = 100f;
    public float maxOffset = 10f;
    public float easeTime = 0.1f;
    public Vector2 center;
    public float currentAngle;
    public float targetAngle;

    private readonly Vector3[] _corners = new Vector3[4];

    protected override void Start()
    {
        if (joystick.IsAlive()) FollowJoystick(joystick);
        currentAngle = targetAngle = Time.TimeSinceStart * speed;
    }

    protected override void Update()
    {
        if (!joystick.IsAlive()) return;
        FollowJoystick(joystick);
        float dt = Time.DeltaTime;
        float t = easeTime > 0f ? Math.Clamp(dt / easeTime, 0f, 1f) : 1f;
        targetAngle += dt * speed;
        targetAngle += Rng.Range(-maxOffset, maxOffset);
        currentAngle = MathX.LerpAngle(currentAngle, targetAngle, t);
        float w = WorldWidth(joystick);
        float radians = currentAngle * MathX.Deg2Rad;
        Transform.Position = new Vector3(center.X + w * MathF.Cos(radians), center.Y + w * MathF.Sin(radians), Transform.Position.Z);
    }

    private void FollowJoystick(RectTransform rect)
    {
        var p = rect.Position;
        center = new Vector2(p.X, p.Y);
    }

    /// <summary>The rectangle's width in the space its position is in (screen pixels on a screen canvas).</summary>
    private float WorldWidth(RectTransform rect)
    {
        rect.GetWorldCorners(_corners);
        return Vector3.Distance(_corners[0], _corners[3]);
    }
}
