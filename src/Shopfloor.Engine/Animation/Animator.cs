using System.Runtime.InteropServices;

namespace Shopfloor.Engine.Animation;

/// <summary>
/// A character's animation parameters: named floats, whole numbers, switches and triggers that the
/// game writes and the host reads to pose the model. An unset parameter reads 0 or false. Setting
/// a name allocates only the first time.
/// </summary>
/// <remarks>
/// <see cref="Phase"/> runs from 0 to 1 and wraps; it advances each frame by
/// <see cref="Speed"/> × frame time × (1 + the float "Value"), so a walk cycle quickens with the
/// movement blend. A disabled animator, or one on a hidden object, holds its phase.
/// </remarks>
public sealed class Animator : Behaviour
{
    /// <summary>The movement blend parameter that drives <see cref="Phase"/>.</summary>
    public const string ValueParameter = "Value";

    private struct Parameter
    {
        public AnimatorParameterType Type;
        public float Float;
        public int Int;
        public bool Bool;
    }

    // Room for a character's usual parameters from the start: a pooled character shown for the first
    // time in play (a customer's new skin) then sets its parameters without allocating.
    private const int UsualParameters = 8;

    private readonly Dictionary<string, Parameter> _parameters = new(UsualParameters, StringComparer.Ordinal);

    /// <summary>Playback speed; 1 is normal.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Position in the current cycle, in [0, 1).</summary>
    public float Phase { get; set; }

    public int ParameterCount => _parameters.Count;

    // ---- parameters -----------------------------------------------------------------------------

    public void SetFloat(string name, float value) => Slot(name, AnimatorParameterType.Float).Float = value;

    public float GetFloat(string name) => _parameters.TryGetValue(name, out var p) ? p.Float : 0f;

    public void SetInteger(string name, int value) => Slot(name, AnimatorParameterType.Int).Int = value;

    public int GetInteger(string name) => _parameters.TryGetValue(name, out var p) ? p.Int : 0;

    public void SetBool(string name, bool value) => Slot(name, AnimatorParameterType.Bool).Bool = value;

    public bool GetBool(string name) => _parameters.TryGetValue(name, out var p) && p.Bool;

    /// <summary>Raises a trigger; it stays set until the host consumes it or the game resets it.</summary>
    public void SetTrigger(string name) => Slot(name, AnimatorParameterType.Trigger).Bool = true;

    public void ResetTrigger(string name)
    {
        ref var p = ref CollectionsMarshal.GetValueRefOrNullRef(_parameters, name);
        if (!System.Runtime.CompilerServices.Unsafe.IsNullRef(ref p)) p.Bool = false;
    }

    public bool GetTrigger(string name) => GetBool(name);

    /// <summary>For the host: true once per raised trigger, clearing it.</summary>
    public bool ConsumeTrigger(string name)
    {
        ref var p = ref CollectionsMarshal.GetValueRefOrNullRef(_parameters, name);
        if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref p) || !p.Bool) return false;
        p.Bool = false;
        return true;
    }

    public bool HasParameter(string name) => _parameters.ContainsKey(name);

    /// <summary>The type a parameter was last written as, or null when it was never set.</summary>
    public AnimatorParameterType? GetParameterType(string name) =>
        _parameters.TryGetValue(name, out var p) ? p.Type : null;

    private ref Parameter Slot(string name, AnimatorParameterType type)
    {
        ArgumentNullException.ThrowIfNull(name);
        ref var p = ref CollectionsMarshal.GetValueRefOrAddDefault(_parameters, name, out _);
        p.Type = type;
        return ref p;
    }

    // ---- playback -------------------------------------------------------------------------------

    protected internal override void Update() => Advance(Time.DeltaTime);

    /// <summary>Moves the cycle on by <paramref name="deltaTime"/> seconds of game time.</summary>
    internal void Advance(float deltaTime)
    {
        float step = Speed * deltaTime * (1f + GetFloat(ValueParameter));
        if (!float.IsFinite(step) || step == 0f) return;
        float phase = Phase + step;
        phase -= MathF.Floor(phase);
        Phase = phase >= 1f ? 0f : phase;
    }
}
