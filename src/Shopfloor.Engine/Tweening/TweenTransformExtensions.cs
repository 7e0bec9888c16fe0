/*
 * Turns calls on a Transform into engine tweens that share one getter and one setter. The public
 * methods choose a channel, an axis and a blend mode; Make, called directly or through Jump or
 * Rotate, passes the world's tween engine the transform and a prebuilt Slot. When the tween
 * begins, Tweener calls s_get for the start value, then calls s_set with each blended value; both
 * learn from the Slot which property to use. Values travel as Vector4: a whole property fills X,
 * Y, Z (and W for a quaternion), while a single axis travels in X alone.
 */
using System.Numerics;

namespace Shopfloor.Engine.Tweening;

/// <summary>
/// Tweens of a transform's position, scale and rotation. Each is aimed at the transform (so
/// <c>world.Tweens.Kill(transform)</c>, or the object's kill, stops it) and starts from the value the
/// transform has when the tween starts.
/// </summary>
public static class TweenTransformExtensions
{
    /// <summary>
    /// The fourth number is only padding for the Vector4 blend; Write drops it for this channel.
    /// </summary>
    public static Tween DoMove(this Transform t, Vector3 endValue, float duration) =>
        Make(t, Channel.Position, -1, new Vector4(endValue, 0), duration);

    /// <summary>
    /// The number travels in X whichever axis is chosen, and the slot's axis decides where it
    /// lands. The setter rereads the other axes at each write, so DoMoveX and DoMoveZ can run on
    /// one transform together.
    /// </summary>
    public static Tween DoMoveX(this Transform t, float endValue, float duration) => Make(t, Channel.Position, 0, Scalar(endValue), duration);
    public static Tween DoMoveY(this Transform t, float endValue, float duration) => Make(t, Channel.Position, 1, Scalar(endValue), duration);
    public static Tween DoMoveZ(this Transform t, float endValue, float duration) => Make(t, Channel.Position, 2, Scalar(endValue), duration);

    public static Tween DoLocalMove(this Transform t, Vector3 endValue, float duration) =>
        Make(t, Channel.LocalPosition, -1, new Vector4(endValue, 0), duration);

    public static Tween DoLocalMoveX(this Transform t, float endValue, float duration) => Make(t, Channel.LocalPosition, 0, Scalar(endValue), duration);
    public static Tween DoLocalMoveY(this Transform t, float endValue, float duration) => Make(t, Channel.LocalPosition, 1, Scalar(endValue), duration);
    public static Tween DoLocalMoveZ(this Transform t, float endValue, float duration) => Make(t, Channel.LocalPosition, 2, Scalar(endValue), duration);

    /// <summary>
    /// Moves to <paramref name="endValue"/> in <paramref name="numJumps"/> hops of height <paramref name="power"/>
    /// above the straight path (world up), landing exactly on the end value.
    /// </summary>
    public static Tween DoJump(this Transform t, Vector3 endValue, float power, int numJumps, float duration) =>
        Jump(t, Channel.Position, endValue, power, numJumps, duration);

    /// <summary>The same as <see cref="DoJump"/> in the parent's space (hops along the parent's up).</summary>
    public static Tween DoLocalJump(this Transform t, Vector3 endValue, float power, int numJumps, float duration) =>
        Jump(t, Channel.LocalPosition, endValue, power, numJumps, duration);

    public static Tween DoScale(this Transform t, Vector3 endValue, float duration) =>
        Make(t, Channel.LocalScale, -1, new Vector4(endValue, 0), duration);

    /// <summary>
    /// Drives all three axes to the same number, even from an uneven start: from (1, 2, 1) to 3, an
    /// eased progress of 0.5 gives (2, 2.5, 2).
    /// </summary>
    public static Tween DoScale(this Transform t, float endValue, float duration) =>
        Make(t, Channel.LocalScale, -1, new Vector4(endValue, endValue, endValue, 0), duration);

    public static Tween DoScaleX(this Transform t, float endValue, float duration) => Make(t, Channel.LocalScale, 0, Scalar(endValue), duration);
    public static Tween DoScaleY(this Transform t, float endValue, float duration) => Make(t, Channel.LocalScale, 1, Scalar(endValue), duration);
    public static Tween DoScaleZ(this Transform t, float endValue, float duration) => Make(t, Channel.LocalScale, 2, Scalar(endValue), duration);

    /// <summary>Turns to the world rotation given as Euler angles in degrees.</summary>
    public static Tween DoRotate(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotate(t, Channel.Rotation, Channel.EulerAngles, endEuler, duration, mode);

    /// <summary>Turns to the local rotation given as Euler angles in degrees.</summary>
    public static Tween DoLocalRotate(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotate(t, Channel.LocalRotation, Channel.LocalEulerAngles, endEuler, duration, mode);

    /// <summary>
    /// W holds part of the rotation here, so the mode must be Slerp. In that mode Tweener holds the
    /// start or end rotation when the ease leaves 0..1, so an overshooting ease does not turn past
    /// the end.
    /// </summary>
    public static Tween DoRotateQuaternion(this Transform t, Quaternion endValue, float duration) =>
        Make(t, Channel.Rotation, -1, AsVector(endValue), duration, TweenValueMode.Slerp);

    public static Tween DoLocalRotateQuaternion(this Transform t, Quaternion endValue, float duration) =>
        Make(t, Channel.LocalRotation, -1, AsVector(endValue), duration, TweenValueMode.Slerp);

    /// <summary>Kills the tweens aimed at this component (for a transform: its moves, scales and turns).</summary>
    public static int DoKill(this Component component, bool complete = false) => component.World.Tweens.Kill(component, complete);

    /// <summary>Kills the tweens aimed at this object or at any of its components.</summary>
    public static int DoKill(this GameObject gameObject, bool complete = false) => gameObject.World.Tweens.Kill(gameObject, complete);

    // ---- plumbing -------------------------------------------------------------------------------

    private enum Channel { Position, LocalPosition, LocalScale, Rotation, LocalRotation, EulerAngles, LocalEulerAngles }

    /// <summary>Which transform property (and which axis of it, or -1 for all) a tween writes; one shared instance each.</summary>
    private sealed class Slot(Channel channel, int axis)
    {
        public readonly Channel Channel = channel;
        public readonly int Axis = axis;
    }

    /// <summary>
    /// Slots per channel: one for the whole value (axis -1), then one each for X, Y and Z.
    /// </summary>
    private const int AxisSlots = 4;
    private static readonly Slot[] s_slots = CreateSlots();

    /// <summary>
    /// Lays the slots out at channel * 4 + axis + 1, the index Make computes. LocalPosition is
    /// channel 1, so its whole-value slot is at 4 and its Y slot at 1 * 4 + 1 + 1 = 6. The cast
    /// from c needs the enum's values to run from 0 without gaps.
    /// </summary>
    private static Slot[] CreateSlots()
    {
        int channels = Enum.GetValues<Channel>().Length;
        var slots = new Slot[channels * AxisSlots];
        for (int c = 0; c < channels; c++)
            for (int a = -1; a < AxisSlots - 1; a++)
                slots[c * AxisSlots + a + 1] = new Slot((Channel)c, a);
        return slots;
    }

    private static readonly TweenGetter s_get = static (subject, detail) =>
    {
        var t = (Transform)subject;
        var slot = (Slot)detail!;
        var v = Read(t, slot.Channel);
        // One axis is moved into X with zeros beside it, matching the end value built by Scalar,
        // so relative and incremental sums touch that number only.
        return slot.Axis < 0 ? v : new Vector4(Component(v, slot.Axis), 0, 0, 0);
    };

    private static readonly TweenSetter s_set = static (subject, detail, value) =>
    {
        var t = (Transform)subject;
        var slot = (Slot)detail!;
        if (slot.Axis >= 0)
        {
            // Takes the property as it is now, not as it was at the start, and replaces one axis:
            // (1, 2, 3) with axis 1 and value.X 5 becomes (1, 5, 3). Writing the value directly
            // would zero the other axes.
            var whole = Read(t, slot.Channel);
            value = WithComponent(whole, slot.Axis, value.X);
        }
        Write(t, slot.Channel, value);
    };

    /// <summary>
    /// The last arm takes whatever is not named above it, here LocalEulerAngles. A new channel
    /// needs its own arm both here and in Write, or it would silently use the local Euler angles.
    /// </summary>
    private static Vector4 Read(Transform t, Channel channel) => channel switch
    {
        Channel.Position => new Vector4(t.Position, 0),
        Channel.LocalPosition => new Vector4(t.LocalPosition, 0),
        Channel.LocalScale => new Vector4(t.LocalScale, 0),
        Channel.Rotation => AsVector(t.Rotation),
        Channel.LocalRotation => AsVector(t.LocalRotation),
        Channel.EulerAngles => new Vector4(t.EulerAngles, 0),
        _ => new Vector4(t.LocalEulerAngles, 0),
    };

    private static void Write(Transform t, Channel channel, Vector4 v)
    {
        var xyz = new Vector3(v.X, v.Y, v.Z);
        switch (channel)
        {
            case Channel.Position: t.Position = xyz; break;
            case Channel.LocalPosition: t.LocalPosition = xyz; break;
            case Channel.LocalScale: t.LocalScale = xyz; break;
            case Channel.Rotation: t.Rotation = Tweener.ToQuaternion(v); break;
            case Channel.LocalRotation: t.LocalRotation = Tweener.ToQuaternion(v); break;
            case Channel.EulerAngles: t.EulerAngles = xyz; break;
            default: t.LocalEulerAngles = xyz; break;
        }
    }

    /// <summary>
    /// Any axis other than 0 or 1 gives Z, so callers must deal with -1 (the whole value) first.
    /// </summary>
    private static float Component(Vector4 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    /// <summary>
    /// Vector4 is a struct, so this changes a copy and the caller has to use the returned value.
    /// </summary>
    private static Vector4 WithComponent(Vector4 v, int axis, float value)
    {
        switch (axis)
        {
            case 0: v.X = value; break;
            case 1: v.Y = value; break;
            default: v.Z = value; break;
        }
        return v;
    }

    private static Vector4 Scalar(float v) => new(v, 0, 0, 0);
    private static Vector4 AsVector(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    private static Tween Make(Transform t, Channel channel, int axis, Vector4 end, float duration,
        TweenValueMode mode = TweenValueMode.Lerp)
    {
        // Checked before t.World is read, so a null transform is reported by argument name.
        ArgumentNullException.ThrowIfNull(t);
        // The transform is passed twice: as the subject the getter and setter work on, and as the
        // target by which kills find the tween.
        return t.World.Tweens.Make(t, s_slots[(int)channel * AxisSlots + axis + 1], s_get, s_set, end, duration, mode, target: t);
    }

    private static Tween Jump(Transform t, Channel channel, Vector3 end, float power, int numJumps, float duration)
    {
        var tween = Make(t, channel, -1, new Vector4(end, 0), duration, TweenValueMode.Jump);
        // The hop settings live on the Tweener behind the handle, not in the arguments of Make. If
        // the handle has no live Tweener, it is returned without them.
        if (tween.Live is Tweener core)
        {
            core.JumpPower = power;
            // Zero or negative counts become one hop, since a count of 0 would make the sine flat.
            // With 2 hops the height peaks at eased progress 0.25 and 0.75 and is back on the path
            // at 0.5.
            core.JumpCount = Math.Max(1, numJumps);
        }
        return tween;
    }

    /// <summary>
    /// FastBeyond360 blends the three angles as plain numbers, so going from 0 to 720 on an axis
    /// makes two full turns. The other modes turn the angles into a quaternion, where 720 and 0 are
    /// the same rotation, and blend spherically.
    /// </summary>
    private static Tween Rotate(Transform t, Channel quaternion, Channel euler, Vector3 endEuler, float duration, RotateMode mode) =>
        mode == RotateMode.FastBeyond360
            ? Make(t, euler, -1, new Vector4(endEuler, 0), duration)
            : Make(t, quaternion, -1, AsVector(MathX.Euler(endEuler)), duration, TweenValueMode.Slerp);
}
