/*
 * Checks how the on-screen joystick is drawn from the pointer's state: its alpha, its size, the
 * handle's offset and the place of the base. The constructor runs anew for each test; it adds a
 * hand-built canvas and JoyStickUI to the MovementRig's world and runs one frame so that the UI
 * has updated once. Each test then feeds input, runs a frame for it to take effect, and compares
 * the UI with fixed values or with the rig's Joystick. Dispose ends the rig's headless game.
 */
using System.Numerics;
using GameDevUtils.CharacterController.InputSystem;
using Shopfloor.Engine;
using Shopfloor.Engine.UI;

namespace Shopfloor.Game.Tests.Player;

public class JoystickDrawingTests : IDisposable
{
    private readonly MovementRig _rig = new();
    private readonly JoyStickUI _ui;
    private readonly RectTransform _base, _handle;
    private readonly CanvasGroup _group;
    private readonly float _scale;

    public JoystickDrawingTests()
    {
        using (_rig.Game.World.BuildScope())
        {
            var canvas = UiFactory.Canvas("Canvas");
            var image = UiFactory.Image("Joystick", canvas.Transform, new Vector2(10f, 10f), Color.White, "joystick_base");
            _base = image.RectTransform!;
            // With both anchors at zero, AnchoredPosition can be compared directly with a pointer
            // position in pixels divided by _scale.
            _base.AnchorMin = _base.AnchorMax = Vector2.Zero;
            _handle = UiFactory.Image("Handle", _base, new Vector2(50f, 50f), Color.White, "joystick_handle").RectTransform!;
            _group = image.GameObject.AddComponent<CanvasGroup>();
            _ui = image.GameObject.AddComponent<JoyStickUI>();
            (_ui.m_Joystick, _ui.m_JoystickHandle, _ui.canvasGroup, _ui.m_Canvas) = (_base, _handle, _group, canvas);
            _scale = canvas.ScaleFactor;
        }
        _rig.Game.RunFrames(1);
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_joystick_shows_only_while_deflected_sized_by_its_radius_with_the_handle_at_the_deflection()
    {
        Assert.Equal(0f, _group.Alpha);
        // The image was built 10 by 10, so the 240 comes from the UI: twice the joystick's radius
        // of 120.
        Assert.Equal(new Vector2(240f, 240f), _base.SizeDelta);

        _rig.Game.PointerDown(MovementRig.PressPoint);
        _rig.Game.RunFrames(1);
        Assert.Equal(0f, _group.Alpha); // pressed but not yet moved
        _rig.Game.PointerMove(MovementRig.PressPoint + new Vector2(60f, 0f));
        _rig.Game.RunFrames(1);
        Assert.Equal(1f, _group.Alpha);
        Assert.Equal(new Vector2(60f, 0f), _handle.AnchoredPosition);

        _rig.Game.PointerUp();
        _rig.Game.RunFrames(1);
        Assert.Equal(0f, _group.Alpha);
    }

    [Fact]
    public void The_base_follows_the_centre_for_the_first_five_frames_of_a_press_then_stays()
    {
        var press = MovementRig.PressPoint;
        _rig.Game.PointerDown(press);
        _rig.Game.RunFrames(1);
        Assert.Equal(press / _scale, _base.AnchoredPosition);

        // Past the rim the centre is dragged along: frames 2 to 5 still place the base under it.
        for (int frame = 2; frame <= 5; frame++)
        {
            // The offsets run from 140 to 200 pixels, so with a radius of 120 the centre moves 20
            // to 80 pixels from the press.
            _rig.Game.PointerMove(press + new Vector2(100f + frame * 20f, 0f));
            _rig.Game.RunFrames(1);
            Assert.Equal(_rig.Joystick.JoystickPosition / _scale, _base.AnchoredPosition);
            Assert.Equal(frame, _ui.posFrame);
        }
        var placed = _base.AnchoredPosition;
        // At 400 pixels the centre lies 280 from the press while the base stays at 80, where frame
        // 5 put it. The NotEqual proves that the two have parted, without which the last check
        // would show nothing.
        _rig.Game.PointerMove(press + new Vector2(400f, 0f));
        _rig.Game.RunFrames(1);
        Assert.NotEqual(_rig.Joystick.JoystickPosition / _scale, placed);
        Assert.Equal(placed, _base.AnchoredPosition);

        _rig.Game.PointerUp();
        _rig.Game.RunFrames(1);
        // The count returns to zero on release, so the next press gets five following frames of
        // its own.
        Assert.Equal(0, _ui.posFrame);
    }

    [Fact]
    public void Keyboard_steering_keeps_the_joystick_hidden()
    {
        _rig.Game.KeyDown(Shopfloor.Engine.Input.Key.W);
        _rig.Game.RunFrames(3);
        Assert.Equal(new Vector2(0f, 1f), _rig.Joystick.JoystickDirection);
        Assert.Equal(0f, _group.Alpha);
    }
}
