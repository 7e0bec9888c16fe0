using Shopfloor.Engine;

namespace Shopfloor.Game.Building;

/// <summary>Shows <see cref="lockObject"/> <see cref="unlockWait"/> seconds after start when the flag stored under <see cref="key"/> is set.</summary>
public sealed class UnlockStateChecker : Behaviour
{
    public string key = string.Empty;
    public GameObject? lockObject;
    public float unlockWait = 2f;

    private Action? _check;

    protected override void Awake() => _check = Check;

    protected override void Start() => Invoke("UnlockStateChecker.Check", _check!, unlockWait);

    private void Check()
    {
        if (World.Store.GetInt(key) > 0 && lockObject.IsAlive()) lockObject.SetActive(true);
    }

    /// <summary>Stores the flag (a shelver that needs no video calls it at its start).</summary>
    public void SetLockState() => World.Store.SetInt(key, 1);
}
