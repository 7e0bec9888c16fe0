using Shopfloor.Engine;

namespace Shopfloor.Game.Core;

/// <summary>A blinking light: once a second its first child is switched on or off.</summary>
public sealed class SirenLight : Behaviour
{
    public const float BlinkSeconds = 1f;

    public bool islight;

    private float _clock;

    protected override void Update()
    {
        _clock += Time.DeltaTime;
        if (_clock < BlinkSeconds) return;
        _clock -= BlinkSeconds;
        islight = !islight;
        if (Transform.ChildCount > 0) Transform.GetChild(0).GameObject.SetActive(islight);
    }
}
