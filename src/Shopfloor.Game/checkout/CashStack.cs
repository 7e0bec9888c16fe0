using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Tweening;
using Shopfloor.Game.Content;
using Shopfloor.Game.Customers;
using Shopfloor.Game.Guidance;
using Shopfloor.Game.Players;
using Shopfloor.Game.Rewards;
using Shopfloor.Game.Stacks;

namespace Shopfloor.Game.Checkout;

/// <summary>
/// A visible pile of cash bundles: on a cash counter, at a product testing point, or the rewarded
/// cash sack. The worker collects it by standing on it: after <see cref="stackRemoveTime"/> the pile
/// squashes flat and disappears, bundles burst out of it into the worker, and the pile's amount
/// (the counter's takings, or <see cref="priceToAdd"/>) is credited at once. One payout per stay,
/// except that a counter's pile pays again what the counter took in since.
/// </summary>
public sealed class CashStack : Behaviour
{
    public const int PayoutBundles = 20;
    public const float SquashHeight = 0.1f, SquashSeconds = 0.5f;

    public const int SackBase = 250;

    /// <summary>Seconds after a collection of the tutorial's pile before the tutorial is asked to finish.</summary>
    public const float TutorialDelay = 3f;

    /// <summary>The pile's "Cash" bundles.</summary>
    public StackManager? myManager;

    /// <summary>The worker stands on the pile (or a watched video set it).</summary>
    public bool playerInArea;

    /// <summary>Dwell time so far.</summary>
    public float currentTime;

    /// <summary>Dwell time before a collection, in seconds.</summary>
    public float stackRemoveTime;

    public CashSpawner? cashSpawner;

    /// <summary>When set, the pile pays out that counter's takings.</summary>
    public CashCounter? cashCounter;

    /// <summary>Collecting this pile completes the tutorial's step.</summary>
    public bool onBoarding;

    /// <summary>Amount owed by a pile without a counter.</summary>
    public int priceToAdd;

    /// <summary>A squash is under way.</summary>
    public bool removingStack;

    /// <summary>The payout of the current stay has been made.</summary>
    public bool spawnOnce;

    private Action? _squashed, _clearSpawnOnce;
    private int _squashCount;

    protected override void Awake()
    {
        _squashed = Squashed;
        _clearSpawnOnce = ResetSpawn;
    }

    protected override void Update()
    {
        if (!playerInArea)
        {
            currentTime = 0f;
            return;
        }
        currentTime += Time.DeltaTime;
        if (currentTime < stackRemoveTime || removingStack) return;
        currentTime = 0f;
        RemoveAllCash();
        if (!cashCounter.IsAlive() && onBoarding) AskTutorialToFinish();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(Player.PlayerTag)) playerInArea = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(Player.PlayerTag)) return;
        playerInArea = false;
        removingStack = false;
        spawnOnce = false;
    }

    /// <summary>Squashes the pile and pays its amount out, once per stay (a counter's pile: whatever the counter took in since).</summary>
    public void RemoveAllCash()
    {
        var stack = myManager;
        if (!stack.IsAlive() || stack.currentStackCount <= 0) return;
        var top = stack.stackHolder?.GetLastChild();
        // A bundle still landing waits for the next dwell period.
        if (top.IsAlive() && World.Tweens.IsTweening(top)) return;
        var point = FormationPoint();
        if (point is null) return;

        removingStack = true;
        _squashCount = stack.currentStackCount;
        point.DoScaleY(SquashHeight, SquashSeconds).SetEase(Ease.Linear).OnComplete(_squashed!);

        if (spawnOnce) return;
        spawnOnce = true;
        var from = top.IsAlive() ? top : Transform;
        if (cashCounter.IsAlive())
        {
            int takings = cashCounter.GetPriceFromList();
            cashSpawner?.SpawnCash(takings, 0f, false, PayoutBundles, from, true, _clearSpawnOnce);
        }
        else
        {
            cashSpawner?.SpawnCash(priceToAdd, 0f, false, PayoutBundles, from, false, null);
            priceToAdd = 0;
        }
    }

    private void Squashed()
    {
        var stack = myManager;
        for (int i = 0; i < _squashCount && stack.IsAlive(); i++) stack.RemoveObjectFromStack(GoodsCatalogue.Cash);
        _squashCount = 0;
        removingStack = false;
        if (onBoarding) AskTutorialToFinish();
        var point = FormationPoint();
        if (point is not null) point.LocalScale = Vector3.One;
    }

    private static void AskTutorialToFinish() =>
        Onboarding.instance?.ChangeOnBoarding(Onboarding.OnBoardingState.Finish, TutorialDelay);

    private Transform? FormationPoint()
    {
        var point = myManager?.stackHolder?.formation?.stackPoint;
        return point.IsAlive() ? point : null;
    }

    /// <summary>Adds to the amount owed (a testing point's fee).</summary>
    public void AddPrice(int price) => priceToAdd += price;

    public void ResetPrice() => priceToAdd = 0;

    public void ResetSpawn() => spawnOnce = false;

    /// <summary>Removes one bundle.</summary>
    public void RemoveStack() => myManager?.RemoveObjectFromStack(GoodsCatalogue.Cash);

    /// <summary>The rewarded sack's amount: the cash step × the open racks + 250, at most 5000 in the second mart and 3000 elsewhere.</summary>
    public int GetRewardedCashPrice()
    {
        int step = RewardedVideoRewardManager.Instance?.rewardedCash ?? 0;
        var customers = CustomerManager.instance;
        int racks = customers?.NumberOfRacks() ?? 0;
        long amount = (long)step * racks + SackBase;
        return (int)Math.Clamp(amount, 0, MartRules.Current.RewardedSackLimit);
    }

    /// <summary>A watched video: the pile owes the sack's amount and collects itself after its dwell time.</summary>
    public void GiveCashToPlayerOnVideo()
    {
        priceToAdd = GetRewardedCashPrice();
        playerInArea = true;
    }
}
