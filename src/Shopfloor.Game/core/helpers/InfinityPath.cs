using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.UI;

namespace Shopfloor.Game.Core;

/// <summary>A tap hint that circles an ellipse around where it was put, and goes away at the first touch.</summary>
public sealed class InfinityPath : Behaviour
{
    public RectTransform? uiObject;
    public float speed = 1f;
    public float amplitude = 100f;
    public float period = 2f;
    public Vector2 startPos;

    protected override void Start()
    {
        if (uiObject.IsAlive()) startPos = uiObject.AnchoredPosition;
    }

    protected override void Update()
    {
        if (uiObject.IsAlive() && period != 0f)
        {
            float a = Time.TimeSinceStart * speed * MathF.PI / period;
            uiObject.AnchoredPosition = new Vector2(startPos.X + amplitude * MathF.Sin(a), startPos.Y + 0.5f * amplitude * MathF.Cos(a));
        }
        if (World.Input.PointerDown && World.Ui.CurrentSelected is null)
            Transform.Parent?.GameObject.SetActive(false);
    }
}
