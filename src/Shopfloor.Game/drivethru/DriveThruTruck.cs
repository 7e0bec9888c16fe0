using Shopfloor.Engine;
using Shopfloor.Game.Stacks;

namespace Shopfloor.Game.DriveThru;

/// <summary>
/// The truck of a drive-thru visit: owns its order of three lines and the goods delivered. While
/// the worker stands in its volume it takes the worker's carried goods one kind at a time through
/// its own stack point; the order panel shows meanwhile. A fresh order is made each time the truck
/// is shown.
/// </summary>
public sealed class DriveThruTruck : Behaviour
{
    /// <summary>Lines per order.</summary>
    public const int LinesPerOrder = 3;

    /// <summary>Seconds between two looks at which open line the worker can serve.</summary>
    public const float WantedCheckInterval = 0.15f;

    public List<GameObject> trucks = new();
    public StackManager? myStackManager;
    public List<SetRequiredStackData> requiredItems = new();
    public List<SetRequiredStackData> stackCollected = new();

    /// <summary>The cards of the current order, world and interface, one pair per line.</summary>
    public List<DriveThruItemCard> cards = new();

    /// <summary>The cards the truck reuses each visit: above the truck and in the order panel, one per line.</summary>
    public List<DriveThruItemCard> itemCards = new();
    public List<DriveThruItemCard> uiItemCards = new();
    public GameObject? driveThruUiPanel;
    public int currentTruckNumber;
    public bool playerInArea;
    public int itemCount;
    public float playerInAreaTime;
    public string? currentStackInCollection;
    public int purchasingItemsCount;
    public GameObject? itemCanvas;

    private readonly List<string> _kinds = new(8);
    private SatckAddEvent? _onAdd;

    /// <summary>Every line delivered.</summary>
    public bool OrderComplete => requiredItems.Count == 0 && stackCollected.Count > 0;

    protected override void OnEnable()
    {
        NewOrder();
        _onAdd ??= OnStackAdd;
        if (myStackManager is not null) myStackManager.onStackAdd += _onAdd;
    }

    protected override void OnDisable()
    {
        if (myStackManager is not null && _onAdd is not null) myStackManager.onStackAdd -= _onAdd;
        if (playerInArea) OnPlayerExit();
    }

    /// <summary>A new order of three lines of the kinds the worker can fetch now, each within one carried load.</summary>
    public void NewOrder()
    {
        if (itemCanvas is not null) itemCanvas.SetActive(true);
        if (trucks.Count > 0)
        {
            for (int i = 0; i < trucks.Count; i++) trucks[i].SetActive(false);
            trucks[currentTruckNumber % trucks.Count].SetActive(true);
        }
        currentTruckNumber++;
        for (int i = 0; i < cards.Count; i++) cards[i].GameObject.SetActive(false);
        cards.Clear();
        requiredItems.Clear();
        stackCollected.Clear();
        itemCount = 0;

        var manager = DriveThruManager.Instance;
        manager?.SetReward(6 * Rng.Range(12, 32));
        _kinds.Clear();
        manager?.FetchableKinds(_kinds);
        if (_kinds.Count < LinesPerOrder) return;
        int capacity = Math.Max(1, manager?.WorkerCapacity() ?? 1);
        int total = 0;
        int start = purchasingItemsCount % _kinds.Count;
        for (int i = 0; i < LinesPerOrder; i++)
        {
            var card = i < itemCards.Count ? itemCards[i] : null;
            var uiCard = i < uiItemCards.Count ? uiItemCards[i] : null;
            if (card is not null) { card.GameObject.SetActive(true); cards.Add(card); }
            if (uiCard is not null) { uiCard.GameObject.SetActive(true); cards.Add(uiCard); }
            string kind = _kinds[(start + i) % _kinds.Count];
            int amount = Math.Min(Rng.Range(3, 7), capacity);
            requiredItems.Add(new SetRequiredStackData(kind, amount, card, uiCard));
            total += amount;
            purchasingItemsCount++;
        }
        if (myStackManager is not null)
        {
            myStackManager.RemoveAllStack();
            myStackManager.maxStackCount = total;
        }
        Want(requiredItems[itemCount % requiredItems.Count].itemName);
    }

    protected override void Update()
    {
        if (!playerInArea || requiredItems.Count == 0) return;
        playerInAreaTime += Time.DeltaTime;
        if (playerInAreaTime < WantedCheckInterval) return;
        playerInAreaTime = 0f;
        var carried = Players.Player.instance?.stackManager;
        var line = requiredItems[itemCount % requiredItems.Count];
        if (carried is not null && carried.CheckValidityOfPlayerStack(line.itemName))
        {
            // The holder always asks for the line looked at, so no goods of a finished line go in.
            Want(line.itemName);
            return;
        }
        itemCount++;
        Want(requiredItems[itemCount % requiredItems.Count].itemName);
    }

    /// <summary>The truck's stack takes <paramref name="kind"/> next; a received count starts for it.</summary>
    private void Want(string kind)
    {
        currentStackInCollection = kind;
        myStackManager?.stackHolder?.SetRequiredStack(kind);
        if (Collected(kind) is null) stackCollected.Add(new SetRequiredStackData(kind, 0, null, null));
    }

    private SetRequiredStackData? Collected(string kind)
    {
        for (int i = 0; i < stackCollected.Count; i++)
            if (stackCollected[i].itemName == kind) return stackCollected[i];
        return null;
    }

    /// <summary>One item of the wanted kind arrived through the truck's stack point.</summary>
    private void OnStackAdd()
    {
        string? kind = currentStackInCollection;
        if (kind is null || Collected(kind) is not { } received) return;
        received.amountOfItems++;
        SetRequiredStackData? line = null;
        for (int i = 0; i < requiredItems.Count && line is null; i++)
            if (requiredItems[i].itemName == kind) line = requiredItems[i];
        if (line is null) return;
        line.SetDetailOnStackAdd(received.amountOfItems, received.amountOfItems / (float)line.amountOfItems);
        if (received.amountOfItems < line.amountOfItems) return;
        requiredItems.Remove(line);
        if (requiredItems.Count > 0)
        {
            Want(requiredItems[itemCount % requiredItems.Count].itemName);
            return;
        }
        if (myStackManager is null || myStackManager.currentStackCount >= myStackManager.maxStackCount)
            DriveThruManager.Instance?.OnOrderComplete();
    }

    /// <summary>The worker stepped into the truck's volume: the countdown pauses and the order panel shows.</summary>
    public void OnPlayerEnter()
    {
        playerInArea = true;
        playerInAreaTime = 0f;
        var manager = DriveThruManager.Instance;
        manager?.TimerState(true);
        manager?.CheckPlayerTickets();
        driveThruUiPanel?.Transform.Parent?.GameObject.SetActive(true);
    }

    public void OnPlayerExit()
    {
        playerInArea = false;
        DriveThruManager.Instance?.TimerState(false);
        driveThruUiPanel?.Transform.Parent?.GameObject.SetActive(false);
    }

    /// <summary>The end of a visit: the delivered goods go back to the pool and the truck hides.</summary>
    public void OnStop()
    {
        myStackManager?.RemoveAllStack();
        GameObject.SetActive(false);
    }

    /// <summary>Hides the cards above the truck.</summary>
    public void TurnOffItemPanel() => itemCanvas?.SetActive(false);
}
