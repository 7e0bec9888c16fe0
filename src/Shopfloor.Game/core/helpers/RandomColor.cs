/*
 * Each frame eases the sprite's current colour toward a target, then takes the next rainbow entry
 * once the two nearly match.
 */
using Shopfloor.Engine;
using Shopfloor.Engine.Rendering;

namespace Shopfloor.Game.Core;

/// <summary>Fades a sprite through the colours of the rainbow, one after another, round and round.</summary>
public sealed class RandomColor : Behaviour
{
    public SpriteRenderer? spriteRenderer;
    public float changeSpeed = 5f;
    public Color targetColor;
    public int currentColorIndex;

    /// <summary>Red, orange, yellow, green, blue, purple, lilac.</summary>
    public readonly Color[] rainbowColors =
    {
        new(1f, 0f, 0f, 1f),
        new(1f, 0.5f, 0f, 1f),
        new(1f, 1f, 0f, 1f),
        new(0f, 1f, 0f, 1f),
        new(0f, 0f, 1f, 1f),
        new(0.5f, 0f, 0.5f, 1f),
        new(0.8f, 0.4f, 0.8f, 1f),
    };

    protected override void Start()
    {
        currentColorIndex = 0;
        targetColor = rainbowColors[0];
    }

    protected override void Update()
    {
        if (!spriteRenderer.IsAlive()) return;
        // Covers a share of the remaining gap, so the fade slows as it nears: speed 5 and a 0.02 s
        // frame give 10%. The clamp keeps long frames from overshooting.
        var color = Color.Lerp(spriteRenderer.Color, targetColor, MathX.Clamp01(changeSpeed * Time.DeltaTime));
        spriteRenderer.Color = color;
        // Shrinking steps may never land exactly on the target, so near enough counts.
        if (color.RgbDistance(targetColor) >= 0.01f) return;
        // Wraps from 6 back to 0.
        currentColorIndex = (currentColorIndex + 1) % rainbowColors.Length;
        targetColor = rainbowColors[currentColorIndex];
    }
}
