/*
 * Builds tweens for interface components, sprites and materials from shared static getters and
 * setters. Most methods go through Make, which passes the engine the object and a boxed Channel;
 * s_get and s_set switch on that channel to find the property. DoFloat and DoText call the engine
 * themselves, because their detail object is a property name or the text to type, and each has its
 * own getter and setter. A getter runs when its tween begins, and the setter then receives the
 * blended values, with single numbers carried in X.
 */
using System.Numerics;
using Shopfloor.Engine.Rendering;
using Shopfloor.Engine.UI;

namespace Shopfloor.Engine.Tweening;

/// <summary>
/// Tweens of interface elements and drawn things: fades, colours, image fills, text typing, rect
/// positions and sizes, material colours and named floats. Each is aimed at the component (or the
/// material) it changes, and starts from its value when the tween starts.
/// </summary>
public static class TweenUiExtensions
{
    public static Tween DoFade(this Graphic graphic, float endAlpha, float duration) => Make(graphic, Channel.Alpha, Scalar(endAlpha), duration);
    public static Tween DoFade(this CanvasGroup group, float endAlpha, float duration) => Make(group, Channel.Alpha, Scalar(endAlpha), duration);
    public static Tween DoFade(this SpriteRenderer sprite, float endAlpha, float duration) => Make(sprite, Channel.Alpha, Scalar(endAlpha), duration);
    public static Tween DoFade(this Material material, float endAlpha, float duration) => Make(material, Channel.Alpha, Scalar(endAlpha), duration);

    /// <summary>
    /// Alpha is part of the blend, so a colour tween also changes opacity. If a fade runs on the
    /// same object, the one that writes last in a step decides the alpha.
    /// </summary>
    public static Tween DoColor(this Graphic graphic, Color endValue, float duration) => Make(graphic, Channel.Color, endValue.ToVector4(), duration);
    public static Tween DoColor(this SpriteRenderer sprite, Color endValue, float duration) => Make(sprite, Channel.Color, endValue.ToVector4(), duration);
    public static Tween DoColor(this Material material, Color endValue, float duration) => Make(material, Channel.Color, endValue.ToVector4(), duration);

    /// <summary>Tweens a named material float, such as <see cref="Material.FillAmountProperty"/>.</summary>
    public static Tween DoFloat(this Material material, float endValue, string property, float duration)
    {
        ArgumentNullException.ThrowIfNull(material);
        // Checked now, because the name is otherwise first used when the tween starts, far from
        // the faulty call.
        ArgumentNullException.ThrowIfNull(property);
        return Tween.CurrentEngine().Make(material, property, s_getFloat, s_setFloat, Scalar(endValue), duration, TweenValueMode.Lerp, material);
    }

    /// <summary>
    /// Only the end value is limited (1.4 becomes 1); values that an overshooting ease produces on
    /// the way go to FillAmount as they come.
    /// </summary>
    public static Tween DoFillAmount(this Image image, float endValue, float duration) =>
        Make(image, Channel.Fill, Scalar(Math.Clamp(endValue, 0f, 1f)), duration);

    /// <summary>
    /// Types <paramref name="endValue"/> out over <paramref name="duration"/>: the text is set when the tween
    /// starts and revealed a character at a time (style tags are not counted).
    /// </summary>
    public static Tween DoText(this Text text, string endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(text);
        // The text travels as the detail object while the tween itself only runs a progress number
        // up to 1. A null text is typed as an empty string.
        return text.World.Tweens.Make(text, endValue ?? "", s_getTyping, s_setTyping, Scalar(1f), duration, TweenValueMode.Lerp, text);
    }

    public static Tween DoAnchorPos(this RectTransform rect, Vector2 endValue, float duration) =>
        Make(rect, Channel.AnchoredPosition, new Vector4(endValue, 0, 0), duration);

    /// <summary>
    /// The X and Y forms have channels of their own that leave the other coordinate alone, so both
    /// can run on one rect with different durations or eases.
    /// </summary>
    public static Tween DoAnchorPosX(this RectTransform rect, float endValue, float duration) => Make(rect, Channel.AnchoredX, Scalar(endValue), duration);
    public static Tween DoAnchorPosY(this RectTransform rect, float endValue, float duration) => Make(rect, Channel.AnchoredY, Scalar(endValue), duration);

    public static Tween DoSizeDelta(this RectTransform rect, Vector2 endValue, float duration) =>
        Make(rect, Channel.SizeDelta, new Vector4(endValue, 0, 0), duration);

    // ---- plumbing -------------------------------------------------------------------------------

    private enum Channel { Color, Alpha, Fill, AnchoredPosition, AnchoredX, AnchoredY, SizeDelta }

    // Boxed once, so choosing a channel allocates nothing.
    private static readonly object[] s_channels = Enum.GetValues<Channel>().Select(static c => (object)c).ToArray();

    private static Vector4 Scalar(float v) => new(v, 0, 0, 0);

    /// <summary>
    /// The channel must suit the subject's type, because s_get and s_set cast without checking; the
    /// typed public methods guarantee the pairing.
    /// </summary>
    private static Tween Make(object subject, Channel channel, Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(subject);
        // A component uses the tweens of its own world; any other subject, such as a material,
        // uses the current engine.
        var engine = subject is Component c ? c.World.Tweens : Tween.CurrentEngine();
        return engine.Make(subject, s_channels[(int)channel], s_get, s_set, end, duration, TweenValueMode.Lerp, subject);
    }

    private static readonly TweenGetter s_get = static (subject, detail) => (Channel)detail! switch
    {
        Channel.Color => ColorOf(subject).ToVector4(),
        Channel.Alpha => Scalar(subject is CanvasGroup g ? g.Alpha : ColorOf(subject).A),
        Channel.Fill => Scalar(((Image)subject).FillAmount),
        Channel.AnchoredPosition => new Vector4(((RectTransform)subject).AnchoredPosition, 0, 0),
        Channel.AnchoredX => Scalar(((RectTransform)subject).AnchoredPosition.X),
        Channel.AnchoredY => Scalar(((RectTransform)subject).AnchoredPosition.Y),
        _ => new Vector4(((RectTransform)subject).SizeDelta, 0, 0),
    };

    /// <summary>
    /// The default arm stands for SizeDelta, here and in s_get, so a new channel needs a case in
    /// both.
    /// </summary>
    private static readonly TweenSetter s_set = static (subject, detail, v) =>
    {
        switch ((Channel)detail!)
        {
            case Channel.Color: SetColor(subject, new Color(v.X, v.Y, v.Z, v.W)); break;
            // A canvas group has an alpha of its own. For the rest, the present colour is read
            // again and only its alpha replaced, which keeps colour changes made while the fade
            // runs.
            case Channel.Alpha:
                if (subject is CanvasGroup g) g.Alpha = v.X;
                else SetColor(subject, ColorOf(subject).WithAlpha(v.X));
                break;
            case Channel.Fill: ((Image)subject).FillAmount = v.X; break;
            case Channel.AnchoredPosition: ((RectTransform)subject).AnchoredPosition = new Vector2(v.X, v.Y); break;
            case Channel.AnchoredX:
            {
                var rect = (RectTransform)subject;
                rect.AnchoredPosition = rect.AnchoredPosition with { X = v.X };
                break;
            }
            case Channel.AnchoredY:
            {
                var rect = (RectTransform)subject;
                // The number comes from v.X although it is a Y position, since s_get put it there.
                // The whole vector is assigned back because the property hands out a copy.
                rect.AnchoredPosition = rect.AnchoredPosition with { Y = v.X };
                break;
            }
            default: ((RectTransform)subject).SizeDelta = new Vector2(v.X, v.Y); break;
        }
    };

    /// <summary>
    /// White is only a fallback for subjects without a known colour; SetColor ignores those same
    /// types, so the two lists must be kept in step.
    /// </summary>
    private static Color ColorOf(object subject) => subject switch
    {
        Graphic g => g.Color,
        SpriteRenderer s => s.Color,
        Material m => m.Color,
        _ => Color.White,
    };

    private static void SetColor(object subject, Color color)
    {
        switch (subject)
        {
            case Graphic g: g.Color = color; break;
            case SpriteRenderer s: s.Color = color; break;
            case Material m: m.Color = color; break;
        }
    }

    private static readonly TweenGetter s_getFloat = static (subject, detail) => Scalar(((Material)subject).GetFloat((string)detail!));
    private static readonly TweenSetter s_setFloat = static (subject, detail, v) => ((Material)subject).SetFloat((string)detail!, v.X);

    // Typing runs on progress 0..1: starting sets the text with nothing shown; the end shows it all.
    private static readonly TweenGetter s_getTyping = static (subject, detail) =>
    {
        var text = (Text)subject;
        text.Content = (string)detail!;
        text.MaxVisibleCharacters = 0;
        return Vector4.Zero;
    };

    /// <summary>
    /// Works from the eased progress, so a yoyo loop hides the characters again on its way back.
    /// </summary>
    private static readonly TweenSetter s_setTyping = static (subject, _, v) =>
    {
        var text = (Text)subject;
        // -1 lifts the limit instead of setting it to the character count, so the finished text
        // does not depend on that count.
        if (v.X >= 1f) { text.MaxVisibleCharacters = -1; return; }
        // Rounds down to whole characters: half of 7 is 3.5, which shows 3. The small addition
        // keeps a product such as 2.99999 from losing its third character to float rounding, and
        // Max stops an ease that dips below 0 from giving a negative limit.
        text.MaxVisibleCharacters = Math.Max(0, (int)MathF.Floor(v.X * text.CharacterCount + 1e-4f));
    };
}
