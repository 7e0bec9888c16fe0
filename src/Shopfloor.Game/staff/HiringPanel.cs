using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Tweening;
using Shopfloor.Game.Core;
using Shopfloor.Game.Guidance;
using Shopfloor.Game.Players;
using Shopfloor.Game.Analytics;

namespace Shopfloor.Game.Staff;

/// <summary>
/// The HR panel: it springs open (out-back over 0.25 s) with a sound, holds the worker still while
/// it is open and starts the staff tutorial's step; hidden, it shrinks to nothing and the worker
/// may walk again.
/// </summary>
public sealed class HiringPanel : Behaviour
{
    public const float OpenSeconds = 0.25f;
    public const string OpenSound = "uiappear";

    /// <summary>The card that scales open (the panel's dim backdrop does not).</summary>
    public Transform? card;

    protected override void OnEnable()
    {
        var t = card ?? Transform;
        World.Tweens.Kill(t);
        t.LocalScale = Vector3.Zero;
        t.DoScale(1f, OpenSeconds).SetEase(Ease.OutBack);
        SoundManager.instance?.PlaySFXSound(OpenSound);
        Player.instance?.PlayerMoveState(false);
        var events = ByteBrewCustomEventsManager.Instance;
        events?.UpgradePanelEvent("PlayerUpgrade");
        events?.HrPanelEvent("HR");
        UpgradeOnboarding.Instance?.OnStart();
    }

    protected override void OnDisable()
    {
        var t = card ?? Transform;
        if (t.IsAlive())
        {
            World.Tweens.Kill(t);
            t.LocalScale = Vector3.Zero;
        }
        Player.instance?.PlayerMoveState(true);
    }

    /// <summary>The close button: the panel goes and the worker walks again.</summary>
    public void DisablePanel()
    {
        PlayerStaffManager.instance?.HiringPanelState(false);
        if (GameObject.ActiveSelf) GameObject.SetActive(false);
    }
}
