using System.Numerics;
using Shopfloor.Engine;

namespace Shopfloor.Game.Core;

/// <summary>A gentle breathing scale that draws the eye to a button.</summary>
public sealed class PulseScale : Behaviour
{
    public float amount = 0.045f;
    /// <summary>Breaths per second.</summary>
    public float rate = 1.2f;

    protected override void Update()
    {
        float s = 1f + amount * MathF.Sin(Time.TimeSinceStart * rate * MathF.PI * 2f);
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
