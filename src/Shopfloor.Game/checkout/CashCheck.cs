using Shopfloor.Engine;
using Shopfloor.Game.Core;

namespace Shopfloor.Game.Checkout;

/// <summary>
/// A one-time hint shown when the worker can first afford <see cref="price"/>: once reached (stored
/// in "areaCashCheck"), <see cref="myObject"/> stays shown for good.
/// </summary>
public sealed class CashCheck : Behaviour
{
    public const string StoredKey = "areaCashCheck";

    public GameObject? myObject;
    public GameObject? pointer;
    public int price;

    private Action? _check;

    protected override void OnEnable()
    {
        _check ??= Check;
        EconomyManager.onCashChange += _check;
        Check();
    }

    protected override void OnDisable() => EconomyManager.onCashChange -= _check;

    private void Check()
    {
        if (!this.IsAlive()) return;
        var store = World.Store;
        if (store.GetInt(StoredKey) > 0)
        {
            Show(myObject, true);
            return;
        }
        int cash = store.GetInt(EconomyManager.CashKey);
        if (cash < price)
        {
            Show(pointer, false);
            return;
        }
        Show(myObject, true);
        Show(pointer, true);
        store.SetInt(StoredKey, 1);
    }

    private static void Show(GameObject? go, bool shown)
    {
        if (go.IsAlive()) go.SetActive(shown);
    }
}
