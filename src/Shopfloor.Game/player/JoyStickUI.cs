using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.UI;

namespace GameDevUtils.CharacterController.InputSystem;

/// <summary>
/// Draws the floating joystick from <see cref="JoyStickInput.instance"/>: invisible until the stick
/// is deflected, the base placed under the press point during the first frames of a press, the
/// handle at the deflection.
/// </summary>
/// <remarks>The base is anchored at the canvas's bottom-left corner so that a canvas position is screen pixels ÷ scale factor.</remarks>
public sealed class JoyStickUI : Behaviour
{
    private const int PlacementFrames = 5;

    public RectTransform? m_Joystick;
    public RectTransform? m_JoystickHandle;
    public CanvasGroup? canvasGroup;
    public Canvas? m_Canvas;
    public int posFrame;
    private Vector2 m_DummyVector2;

    protected override void Update()
    {
        var joystick = JoyStickInput.instance;
        if (joystick is null) return;

        // Keyboard and gamepad steering has no finger to draw under, so the stick stays hidden then.
        bool shown = joystick.JoystickDirection.Length() > 0f && !joystick.SteeringByKeys;
        if (canvasGroup.IsAlive()) canvasGroup.Alpha = shown ? 1f : 0f;

        if (m_Joystick.IsAlive())
        {
            m_DummyVector2 = new Vector2(joystick.Radius * 2f, joystick.Radius * 2f);
            m_Joystick.SizeDelta = m_DummyVector2;
        }
        if (m_JoystickHandle.IsAlive()) m_JoystickHandle.AnchoredPosition = joystick.JoystickHandlePosition;

        if (World.Input.PointerHeld)
        {
            posFrame++;
            if (posFrame <= PlacementFrames && m_Joystick.IsAlive())
            {
                float scale = m_Canvas.IsAlive() && m_Canvas.ScaleFactor > 0f ? m_Canvas.ScaleFactor : 1f;
                m_Joystick.AnchoredPosition = joystick.JoystickPosition / scale;
            }
        }
        else
        {
            posFrame = 0;
        }
    }
}
