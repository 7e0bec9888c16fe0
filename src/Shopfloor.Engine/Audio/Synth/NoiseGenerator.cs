namespace Shopfloor.Engine.Audio;

/// <summary>
/// Deterministic white noise (xorshift32): one seed always gives the same sequence,
/// whatever the machine or run.
/// </summary>
public struct NoiseGenerator
{
    private uint _state;

    public NoiseGenerator(uint seed)
    {
        // xorshift never leaves zero; mix the seed so neighbouring seeds start far apart.
        uint s = seed * 0x9E3779B9u + 0x6D2B79F5u;
        _state = s == 0 ? 0x6D2B79F5u : s;
    }

    /// <summary>The next sample, uniform in [-1, 1).</summary>
    public float Next()
    {
        if (_state == 0) _state = 0x6D2B79F5u; // a default-constructed generator still runs
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (2f / (1 << 24)) - 1f;
    }
}
