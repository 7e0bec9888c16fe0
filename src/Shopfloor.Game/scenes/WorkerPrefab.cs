/*
 * Builds the worker as one object tree and hands it back ready to walk. Build puts the physics
 * body, collider, animator, movement controller and Player on a root at foot level, then hangs the
 * visible shapes below it under a Model group. Limb makes each arm and leg around a joint and
 * returns that joint. The joints and the upper body group go to WorkerBodyAnimator, so the pose is
 * driven through transforms while the collider stays on the root.
 */
using System.Numerics;
using GameDevUtils.CharacterController;
using Shopfloor.Engine;
using Shopfloor.Engine.Animation;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Rendering;
using Shopfloor.Game.Players;

namespace Shopfloor.Game.Scenes;

/// <summary>
/// The shop worker: a composed model (capsule body, round head with eyes and a cap, boxy arms and
/// legs on hip and shoulder pivots) on a free-moving physics body with a capsule collider, an
/// animator and the joystick-driven movement controller. Its root stands at the feet.
/// </summary>
public static class WorkerPrefab
{
    public const string Tag = "Player";

    /// <summary>
    /// Holds Build as a delegate, so creating this field makes no objects. The root it produces is
    /// named "Player", not "Worker".
    /// </summary>
    public static readonly Prefab Prefab = new("Worker", Build);

    /// <summary>Tuning of the worker's movement (metres, seconds).</summary>
    public const float MaxForwardSpeed = 6f, Acceleration = 30f, Deceleration = 40f, RotationSpeed = 12f;

    public static GameObject Build(World world)
    {
        var root = new GameObject(world, "Player") { Tag = Tag };
        var body = root.AddComponent<Rigidbody>();
        // The body is simulated, so walls can stop it, but without gravity nothing pulls it down,
        // and with rotation frozen a collision can't tip it over.
        body.IsKinematic = false;
        body.UseGravity = false;
        body.FreezeRotation = true;
        var capsule = root.AddComponent<CapsuleCollider>();
        // The centre is half the height, so the capsule runs from 0 to 1.9 and its lower end meets
        // the root's origin at the feet. Change the two values together.
        capsule.Center = new Vector3(0f, 0.95f, 0f);
        capsule.Radius = 0.38f;
        capsule.Height = 1.9f;
        var animator = root.AddComponent<Animator>();

        var controller = root.AddComponent<FreeMovementController>();
        controller.maxForwardSpeed = MaxForwardSpeed;
        controller.forwardSpeedAcceleration = Acceleration;
        controller.forwardSpeedDeceleration = Deceleration;
        controller.rotationSpeed = RotationSpeed;
        controller.movementType = FreeMovementController.MovementType.Independent;

        var player = root.AddComponent<Player>();
        player.movementController = controller;

        var model = SceneKit.Group(world, "Model", root.Transform, Vector3.Zero);
        // Torso, head and arms share this group, while the legs hang from Model. Moving the upper
        // body therefore carries the arms along and leaves the legs where they are.
        var upper = SceneKit.Group(world, "UpperBody", model.Transform, Vector3.Zero);
        var t = upper.Transform;
        SceneKit.Shape(world, "Torso", t, PrimitiveShape.Capsule, new(0f, 1.13f, 0f), new(0.62f, 0.42f, 0.46f), Palette.Shirt);
        SceneKit.Shape(world, "Apron", t, PrimitiveShape.Cube, new(0f, 1.0f, 0.2f), new(0.46f, 0.5f, 0.08f), Palette.Apron);
        SceneKit.Shape(world, "Head", t, PrimitiveShape.Sphere, new(0f, 1.8f, 0f), new(0.46f, 0.46f, 0.46f), Palette.Skin);
        SceneKit.Shape(world, "LeftEye", t, PrimitiveShape.Sphere, new(-0.1f, 1.83f, 0.2f), new(0.085f, 0.1f, 0.05f), Palette.Eye, castShadows: false);
        SceneKit.Shape(world, "RightEye", t, PrimitiveShape.Sphere, new(0.1f, 1.83f, 0.2f), new(0.085f, 0.1f, 0.05f), Palette.Eye, castShadows: false);
        SceneKit.Shape(world, "Cap", t, PrimitiveShape.Sphere, new(0f, 1.96f, -0.05f), new(0.44f, 0.24f, 0.42f), Palette.Cap);
        var leftArm = Limb(world, "LeftArm", t, new(-0.39f, 1.46f, 0f), 0.58f, new(0.14f, 0.16f), Palette.Shirt, Palette.Skin);
        var rightArm = Limb(world, "RightArm", t, new(0.39f, 1.46f, 0f), 0.58f, new(0.14f, 0.16f), Palette.Shirt, Palette.Skin);
        // The hip height and leg length belong together: 0.74 - 0.7 leaves the end of the leg 0.04
        // above the floor, where the shoe covers it.
        var leftLeg = Limb(world, "LeftLeg", model.Transform, new(-0.14f, 0.74f, 0f), 0.7f, new(0.19f, 0.22f), Palette.Trousers, Palette.Shoes);
        var rightLeg = Limb(world, "RightLeg", model.Transform, new(0.14f, 0.74f, 0f), 0.7f, new(0.19f, 0.22f), Palette.Trousers, Palette.Shoes);

        var poser = root.AddComponent<WorkerBodyAnimator>();
        poser.animator = animator;
        poser.body = upper.Transform;
        (poser.leftLeg, poser.rightLeg, poser.leftArm, poser.rightArm) = (leftLeg, rightLeg, leftArm, rightArm);
        return root;
    }

    /// <summary>A limb hanging from a pivot (hip or shoulder) so that turning the pivot swings it; it ends in a hand or a shoe.</summary>
    internal static Transform Limb(World world, string name, Transform parent, Vector3 pivot, float length, Vector2 thickness, Color color, Color endColor)
    {
        var joint = SceneKit.Group(world, name, parent, pivot);
        // The segment's centre lies half its length below the joint, so its top sits exactly on
        // the pivot. An arm of 0.58 is centred at -0.29 and ends at -0.58.
        SceneKit.Shape(world, name + "Segment", joint.Transform, PrimitiveShape.Cube, new(0f, -length * 0.5f, 0f), new(thickness.X, length, thickness.Y), color);
        // The name decides the ending: a case-sensitive "Leg" suffix gives a shoe pushed forward,
        // and any other name gives a round hand. Renaming a leg can change its shape.
        bool leg = name.EndsWith("Leg", StringComparison.Ordinal);
        if (leg)
            SceneKit.Shape(world, name + "Shoe", joint.Transform, PrimitiveShape.Cube, new(0f, -length + 0.04f, 0.05f), new(thickness.X + 0.02f, 0.09f, thickness.Y + 0.12f), endColor);
        else
            SceneKit.Shape(world, name + "Hand", joint.Transform, PrimitiveShape.Sphere, new(0f, -length - 0.02f, 0f), new(0.15f, 0.15f, 0.15f), endColor);
        return joint.Transform;
    }
}
