using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Rendering;
using Shopfloor.Engine.UI;
using Shopfloor.Game.Core;
using Shopfloor.Game.Stacks;

namespace Shopfloor.Game.Checkout;

/// <summary>
/// Credits cash to the worker and launches the bundles that show it: world bundles that burst out
/// and jump into the worker, or interface bundles that scatter and fly to the cash icon at the top
/// of the screen. The money is credited at once; the bundles are decoration. A spawner without any
/// child object does nothing at all.
/// </summary>
public sealed class CashSpawner : Behaviour
{
    public const string CanvasTag = "Canvas";

    /// <summary>The pool entry of an interface bundle.</summary>
    public const string CashImagePool = "cashImage";

    /// <summary>Scatter radius of interface bundles once started, canvas units.</summary>
    public const float StartedOffset = 150f;

    /// <summary>The interface canvas, found at start by its tag.</summary>
    public Canvas? canvas;

    /// <summary>Scatter radius of interface bundles, canvas units.</summary>
    public float offset = 100f;

    protected override void Start()
    {
        canvas = World.FindWithTag(CanvasTag)?.GetComponent<Canvas>();
        offset = StartedOffset;
    }

    /// <summary>
    /// Credits <paramref name="amount"/> (when above 0) before any bundle arrives, and launches
    /// <paramref name="count"/> bundles from <paramref name="start"/> (the spawner itself when none):
    /// world bundles, or with <paramref name="ui"/> interface bundles, the i-th after i ×
    /// <paramref name="delay"/> seconds. Then calls <paramref name="done"/>.
    /// </summary>
    /// <param name="counter">The payout of a cash counter's takings (kept for the callers' sake; paid the same way).</param>
    public void SpawnCash(int amount, float delay, bool ui, int count, Transform? start, bool counter, Action? done)
    {
        if (Transform.ChildCount == 0) return;
        var pooler = ObjectPooler.Instance;
        var dollar = EconomyManager.Instance?.cashText?.dollar;
        for (int i = 0; i < count && pooler is not null; i++)
        {
            if (ui) LaunchInterfaceBundle(pooler, start, dollar, i, delay);
            else LaunchWorldBundle(pooler, start, i);
        }
        if (amount > 0) EconomyManager.Instance?.AddCash(amount);
        done?.Invoke();
    }

    private void LaunchWorldBundle(ObjectPooler pooler, Transform? start, int index)
    {
        var bundle = pooler.FetchPooledObject(GoodsCatalogue.Cash);
        if (bundle is null) return;
        CashMovement.On(bundle).Move(start.IsAlive() ? start : Transform, index);
    }

    private void LaunchInterfaceBundle(ObjectPooler pooler, Transform? start, RectTransform? dollar, int index, float delay)
    {
        if (!canvas.IsAlive()) return;
        var bundle = pooler.FetchPooledObject(CashImagePool);
        if (bundle is null) return;
        var t = bundle.Transform;
        t.SetParent(canvas.Transform, keepWorldPosition: false);
        bool scatter = start.IsAlive();
        var from = ScreenPoint(scatter ? start! : Transform);
        t.Position = new Vector3(from, 0f);
        bundle.SetActive(true);
        var spread = Vector2.Zero;
        if (scatter)
        {
            var r = Rng.InsideUnitSphere() * offset * canvas.ScaleFactor;
            spread = new Vector2(r.X, r.Y);
        }
        var to = dollar.IsAlive() ? new Vector2(dollar.Position.X, dollar.Position.Y) : from;
        CashImageFlight.On(bundle).Fly(from + spread, to, index * delay);
    }

    /// <summary>Where <paramref name="t"/> is on the screen, in pixels: an interface element's own position, a world object's projection.</summary>
    private static Vector2 ScreenPoint(Transform t)
    {
        if (t is RectTransform rt && rt.Canvas is { RenderMode: RenderMode.ScreenSpaceOverlay })
            return new Vector2(rt.Position.X, rt.Position.Y);
        var camera = Camera.Main;
        if (camera is null) return Vector2.Zero;
        var s = camera.WorldToScreenPoint(t.Position);
        return new Vector2(s.X, s.Y);
    }
}
