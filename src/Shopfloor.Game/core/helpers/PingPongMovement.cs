using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.UI;

namespace Shopfloor.Game.Core;

/// <summary>
/// Swings an object back and forth between −<see cref="targetValue"/> and +<see cref="targetValue"/>
/// on one axis, in position or in rotation (interface objects: anchored position on x or y, rotation about z).
/// </summary>
public sealed class PingPongMovement : Behaviour
{
    public enum MovementType { positon = 0, rotation = 1 }

    public enum Axis { x = 0, y = 1, z = 2 }

    public MovementType type;
    public Axis axis;
    public float targetValue;
    public float speed;
    public bool isUi;

    /// <summary>The swing of this frame.</summary>
    public float value;

    protected override void OnEnable() => isUi = GameObject.Layer == GameObject.UiLayer;

    protected override void Update()
    {
        float s = MathX.Clamp01((MathF.Sin(Time.TimeSinceStart * speed) + 1f) / 2f);
        value = s * 2f * targetValue - targetValue;
        var rect = isUi ? Transform as RectTransform : null;
        if (type == MovementType.positon)
        {
            if (rect is null) Transform.LocalPosition = OnAxis(value);
            else if (axis != Axis.z) rect.AnchoredPosition = axis == Axis.x ? new Vector2(value, 0f) : new Vector2(0f, value);
        }
        else
        {
            Transform.LocalEulerAngles = isUi ? new Vector3(0f, 0f, value) : OnAxis(value);
        }
    }

    private Vector3 OnAxis(float v) => axis switch
    {
        Axis.x => new Vector3(v, 0f, 0f),
        Axis.y => new Vector3(0f, v, 0f),
        _ => new Vector3(0f, 0f, v),
    };
}
