using Shopfloor.Engine;
using Shopfloor.Game.Customers;
using Shopfloor.Engine.Rendering;
using Shopfloor.Engine.UI;

namespace Shopfloor.Game.Core;

/// <summary>A world-space canvas that uses the customers' camera and faces it while its fill shows.</summary>
public sealed class SetWorldCanvasCamera : Behaviour
{
    public Canvas? canvas;
    public Camera? camera;
    public GameObject? fill;

    protected override void Start()
    {
        camera = CustomerManager.instance?.camera;
        if (canvas.IsAlive() && camera.IsAlive()) canvas.WorldCamera = camera;
    }

    protected override void Update()
    {
        if (!fill.IsAlive() || !fill.ActiveInHierarchy || !camera.IsAlive()) return;
        Facing.TurnToward(Transform, camera.Transform);
    }
}
