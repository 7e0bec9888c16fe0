using System.Globalization;
using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.UI;
using Shopfloor.Game.Guidance;
using Shopfloor.Game.Players;
using Shopfloor.Game.Analytics;
using Shopfloor.Game.Progression;

namespace Shopfloor.Game.Rewards;

/// <summary>The base of a pad's owner: listens to its pad while enabled and applies its effect when the offer is taken.</summary>
public abstract class PadOwner : Behaviour
{
    public InPlayAreaRVAdModule? myRvAdModule;

    protected override void OnEnable()
    {
        if (myRvAdModule.IsAlive()) myRvAdModule.onVideoSuccess += OnTaken;
    }

    protected override void OnDisable()
    {
        if (myRvAdModule.IsAlive()) myRvAdModule.onVideoSuccess -= OnTaken;
    }

    protected abstract void OnTaken();
}

/// <summary>The hover board pad: the worker rides a hover board at top speed 9 for two minutes.</summary>
public sealed class RollerSkates : PadOwner
{
    public PowerUpTimer? myPowerUpTimer;
    public string myPowerUpSprite = "star";

    public const string PowerUpType = "HoverBoard";

    protected override void OnEnable()
    {
        base.OnEnable();
        ByteBrewCustomEventsManager.Instance?.ShowPowerUpEvent(PowerUpType);
    }

    protected override void OnTaken()
    {
        Player.instance?.EnableSkating();
        ByteBrewCustomEventsManager.Instance?.PowerUpClaimEvent(PowerUpType, GamePlayTimeTracker.GetTotalPlayTime());
        myPowerUpTimer?.SetIcon(myPowerUpSprite);
    }
}

/// <summary>The gloves pad: the worker carries twice as much for two minutes.</summary>
public sealed class Gloves : PadOwner
{
    public PowerUpTimer? myPowerUpTimer;
    public string myPowerUpSprite = "hand";

    public const string PowerUpType = "Gloves";

    protected override void OnEnable()
    {
        base.OnEnable();
        ByteBrewCustomEventsManager.Instance?.ShowPowerUpEvent(PowerUpType);
    }

    protected override void OnTaken()
    {
        Player.instance?.UpgradeStackFormSomeTime();
        ByteBrewCustomEventsManager.Instance?.PowerUpClaimEvent(PowerUpType, GamePlayTimeTracker.GetTotalPlayTime());
        myPowerUpTimer?.SetIcon(myPowerUpSprite);
    }
}

/// <summary>The suitcase pad: a prize without an effect of its own.</summary>
public sealed class SuiteCase : PadOwner
{
    protected override void OnTaken() { }
}

/// <summary>
/// The countdown of a running power-up on the interface, "01:59": it stands still while the worker
/// is stopped (a panel or an ad), and goes at 0.
/// </summary>
public sealed class PowerUpTimer : Behaviour
{
    public Text? timerText;
    public Image? powerUpIcon;
    public float timer;
    public bool start;

    private int _shown = -1;

    protected override void OnEnable()
    {
        timer = Player.PowerUpSeconds;
        start = true;
        _shown = -1;
    }

    protected override void OnDisable() => start = false;

    public void SetIcon(string sprite)
    {
        if (powerUpIcon.IsAlive()) powerUpIcon.Sprite = sprite;
        GameObject.SetActive(true);
        Enabled = true;
        OnEnable();
    }

    protected override void Update()
    {
        if (!start) return;
        var player = Player.instance;
        if (player.IsAlive() && player.playerIsStopped) return;
        timer -= Time.DeltaTime;
        if (timer <= 0f)
        {
            GameObject.SetActive(false);
            return;
        }
        int whole = (int)timer;
        if (whole == _shown || !timerText.IsAlive()) return;
        _shown = whole;
        timerText.Content = Format(timer);
    }

    /// <summary>Whole minutes and seconds, "00:00" (119.5 s reads 01:59).</summary>
    public static string Format(float seconds)
    {
        int whole = Math.Max(0, (int)seconds);
        return (whole / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (whole % 60).ToString("00", CultureInfo.InvariantCulture);
    }
}

/// <summary>
/// Brings out a power-up pad every <see cref="maxTime"/> seconds once the tutorial is done,
/// alternating the hover board and the gloves (skipping one the worker already uses), at the spot
/// nearest to the enabler; it pauses while the worker uses both.
/// </summary>
public sealed class PowerUpsEnabler : Behaviour
{
    public GameObject? hoverBoard, gloves;
    public GameObject? activePowerUp;
    public float maxTime = 45f;
    public float currentTime;
    public bool active = true;
    public List<Vector3> positions = new();
    public int count;

    protected override void Update()
    {
        if (!active || !Onboarding.CheckIfOnBoardingComplete()) return;
        var player = Player.instance;
        bool board = player.IsAlive() && player.usingHoverBoard, hands = player.IsAlive() && player.usingGloves;
        if (board && hands) return;
        currentTime += Time.DeltaTime;
        if (currentTime < maxTime) return;
        if (activePowerUp.IsAlive()) activePowerUp.SetActive(false);
        var next = count % 2 == 0 ? (board ? gloves : hoverBoard) : (hands ? hoverBoard : gloves);
        count++;
        if (next.IsAlive())
        {
            next.Transform.Position = NearestSpot(next.Transform.Position);
            next.SetActive(true);
            if (next.Transform.ChildCount > 0) next.Transform.GetChild(0).GameObject.SetActive(true);
            activePowerUp = next;
        }
        currentTime = 0f;
    }

    private Vector3 NearestSpot(Vector3 fallback)
    {
        var best = fallback;
        float bestDistance = float.MaxValue;
        var from = Transform.Position;
        foreach (var spot in positions)
        {
            float d = Vector3.DistanceSquared(spot, from);
            if (d < bestDistance) { bestDistance = d; best = spot; }
        }
        return best;
    }
}
