using System.Numerics;
using GameDevUtils.CharacterController;
using GameDevUtils.CharacterController.InputSystem;
using Shopfloor.Engine;
using Shopfloor.Engine.Animation;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Testing;
using Shopfloor.Game.Players;

namespace Shopfloor.Game.Tests.Player;

/// <summary>
/// A bare worker on an empty floor, in a headless game whose frames are one physics step long:
/// a direction computed in one frame's per-frame step drives the next frame's physics step.
/// </summary>
internal sealed class MovementRig : IDisposable
{
    public const float Step = 0.02f;
    public static readonly Vector2 PressPoint = new(400f, 600f);

    public readonly HeadlessGame Game = new(frameTime: Step);
    public readonly FreeMovementController Controller;
    public readonly Animator Animator;
    public readonly Rigidbody Body;

    public MovementRig(float maxForwardSpeed = 6f, float acceleration = 30f, float deceleration = 40f, float rotationSpeed = 12f,
        FreeMovementController.MovementType type = FreeMovementController.MovementType.Independent, Transform? camera = null)
    {
        using (Game.World.BuildScope())
        {
            var go = new GameObject(Game.World, "Worker") { Tag = "Player" };
            Body = go.AddComponent<Rigidbody>();
            go.AddComponent<CapsuleCollider>();
            Animator = go.AddComponent<Animator>();
            Controller = go.AddComponent<FreeMovementController>();
            Controller.maxForwardSpeed = maxForwardSpeed;
            Controller.forwardSpeedAcceleration = acceleration;
            Controller.forwardSpeedDeceleration = deceleration;
            Controller.rotationSpeed = rotationSpeed;
            Controller.movementType = type;
            Controller.playerCamera = camera;
            go.AddComponent<Players.Player>().movementController = Controller;
        }
        Game.RunFrames(1); // start: the controller makes its joystick input
    }

    public JoyStickInput Joystick => Controller.joyStickInput!;
    public Vector3 Position => Controller.Transform.Position;
    public float AnimationValue => Animator.GetFloat("Value");

    /// <summary>Presses at <see cref="PressPoint"/>, then holds the finger <paramref name="offset"/> pixels away.</summary>
    public void Hold(Vector2 offset, int frames = 1)
    {
        Game.PointerDown(PressPoint);
        Game.RunFrames(1);
        Game.PointerMove(PressPoint + offset);
        Game.RunFrames(frames);
    }

    public void Dispose() => Game.Dispose();
}
