using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Rendering;
using Shopfloor.Game.Core;

namespace Shopfloor.Game.Building;

/// <summary>Builds what joins and divides floors: generic build areas, the lift with its cabin, gates and ride camera, and swinging doors.</summary>
public static class FloorFixtures
{
    public const float GenericAreaSize = 2.4f;
    public const string WarningText = "Hands must be empty!";

    /// <summary>Cabin: 3 m wide, 2 m deep, the gate toward −z; the worker walks out 2.5 m in front of it.</summary>
    public const float CabinWidth = 3f, CabinDepth = 2f, CabinHeight = 2.6f, GateWidth = 2.2f, ExitDistance = 2.5f;

    /// <summary>The lift's build area lies this far in front of the cabin's centre.</summary>
    public const float AreaDistance = 2.4f;

    public static readonly Color CabinColour = new(0.62f, 0.68f, 0.74f);
    public static readonly Color GateColour = new(0.84f, 0.87f, 0.9f);
    public static readonly Color FrameColour = new(0.3f, 0.34f, 0.4f);
    public static readonly Color LightColour = new(1f, 0.93f, 0.6f);
    public static readonly Color DoorColour = new(0.74f, 0.55f, 0.36f);

    /// <summary>A generic build area at <paramref name="position"/> (local to <paramref name="parent"/>) with its caption.</summary>
    public static GenericBuildArea GenericArea(World world, Transform? parent, Vector3 position, string key, string caption, int price, bool adslock)
    {
        var looks = BuildAreaFixture.Looks(world, parent, position, GenericAreaSize, "GenericBuildArea_" + key);
        looks.Root.Name = "GenericBuildArea_" + key;
        var captionObject = new GameObject(world, "Caption", looks.Root.Transform);
        captionObject.Transform.LocalPosition = new Vector3(0f, 0.04f, GenericAreaSize * 0.3f);
        captionObject.Transform.LocalRotation = MathX.Euler(90f, 0f, 0f);
        var captionLabel = captionObject.AddComponent<WorldLabel>();
        captionLabel.FontSize = GenericAreaSize * 0.17f;
        captionLabel.Outline = BuildAreaFixture.Outline;
        captionLabel.FaceCamera = false;
        if (adslock) looks.BadgeSprite.Sprite = BuildArea.VideoIconName;

        var area = looks.Root.AddComponent<GenericBuildArea>();
        area.key = key;
        area.buildAreaName = caption;
        area.price = price;
        area.adslock = adslock;
        area.fillSprite = looks.Ring;
        area.hiringTxt = captionLabel;
        area.priceText = looks.Price;
        area.dollarSign = looks.Dollar;
        area.videoIcon = looks.Badge;
        area.adNotAvailable = looks.NotAvailable;
        return area;
    }

    /// <summary>
    /// The lift at <paramref name="position"/>: a cabin with two gate leaves, the point the worker
    /// rides on, the exit in front, its ride camera, a moving indicator, the floor's name and arrow,
    /// the lock and warning signs, and its generic build area in front of the gate.
    /// </summary>
    public static Building.Lift Lift(World world, Transform? parent, Vector3 position, string key, string caption, int price, GameObject? hud, bool adslock = false)
    {
        var root = new GameObject(world, "Lift", parent);
        root.Transform.Position = position;
        var t = root.Transform;
        var kit = new Stacks.ModelKit(world, t);

        // The cabin: floor, roof, back and sides (solid), a frame round the gate.
        kit.Part("CabinFloor", PrimitiveShape.Cube, new(0f, 0.03f, 0f), new(CabinWidth, 0.06f, CabinDepth), FrameColour);
        kit.Part("Roof", PrimitiveShape.Cube, new(0f, CabinHeight, 0f), new(CabinWidth + 0.2f, 0.15f, CabinDepth + 0.2f), FrameColour);
        Solid(kit.Part("Back", PrimitiveShape.Cube, new(0f, CabinHeight * 0.5f, CabinDepth * 0.5f), new(CabinWidth, CabinHeight, 0.12f), CabinColour));
        for (int side = -1; side <= 1; side += 2)
        {
            Solid(kit.Part("Side", PrimitiveShape.Cube, new(side * CabinWidth * 0.5f, CabinHeight * 0.5f, 0f), new(0.12f, CabinHeight, CabinDepth), CabinColour));
            // The jambs are solid too: the gate's lock spans the opening between them, so nothing slips past it.
            Solid(kit.Part("Jamb", PrimitiveShape.Cube, new(side * (GateWidth * 0.5f + 0.2f), CabinHeight * 0.5f, -CabinDepth * 0.5f), new(0.4f, CabinHeight, 0.16f), FrameColour));
        }
        kit.Part("Lintel", PrimitiveShape.Cube, new(0f, CabinHeight - 0.2f, -CabinDepth * 0.5f), new(CabinWidth, 0.4f, 0.16f), FrameColour);
        kit.Part("Light", PrimitiveShape.Cube, new(0f, CabinHeight - 0.09f, 0f), new(1.2f, 0.04f, 0.5f), LightColour);

        // Two leaves that fold toward the jambs: a leaf's x scale runs from 2.55 (closed) to 0 (open).
        float unit = GateWidth * 0.5f / Building.Lift.ClosedGateScale;
        Transform Leaf(string name, float hingeX, float direction)
        {
            var hinge = new GameObject(world, name, t).Transform;
            hinge.LocalPosition = new Vector3(hingeX, 0f, -CabinDepth * 0.5f);
            hinge.LocalScale = new Vector3(Building.Lift.ClosedGateScale, 1f, 1f);
            new Stacks.ModelKit(world, hinge).Part("Panel", PrimitiveShape.Cube, new(direction * unit * 0.5f, (CabinHeight - 0.4f) * 0.5f, 0f),
                new(unit, CabinHeight - 0.4f, 0.06f), GateColour);
            return hinge;
        }
        var left = Leaf("LeftGate", -GateWidth * 0.5f, 1f);
        var right = Leaf("RightGate", GateWidth * 0.5f, -1f);

        var volume = root.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Center = new Vector3(0f, 0.75f, 0.1f);
        volume.Size = new Vector3(GateWidth - 0.2f, 1.5f, CabinDepth - 0.4f);
        var gateLock = new GameObject(world, "GateLock", t);
        gateLock.Transform.LocalPosition = new Vector3(0f, 1f, -CabinDepth * 0.5f - 0.1f);
        var lockCollider = gateLock.AddComponent<BoxCollider>();
        lockCollider.Size = new Vector3(GateWidth, 2f, 0.2f);

        var ridePoint = Child(world, "LiftPoint", t, new Vector3(0f, 0f, 0.2f));
        var exit = Child(world, "ExitPoint", t, new Vector3(0f, 0f, -CabinDepth * 0.5f - ExitDistance));

        // The ride camera looks at the closed gates from just in front, so the ride reads as a lift.
        var cameraObject = new GameObject(world, "LiftCamera", t, active: false) { Tag = Camera.MainCameraTag };
        cameraObject.Transform.LocalPosition = new Vector3(0f, 2.1f, -9.5f);
        cameraObject.Transform.LocalRotation = MathX.Euler(4f, 0f, 0f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.Depth = 10;
        camera.FieldOfView = 50f;
        camera.BackgroundColor = new Color(0.2f, 0.22f, 0.26f);

        // Shaft lights that slide past the cabin during the ride.
        var indicator = new GameObject(world, "LiftIndicator", t, active: false).Transform;
        var lights = new Stacks.ModelKit(world, indicator);
        for (int i = 0; i < 10; i++)
            for (int side = -1; side <= 1; side += 2)
                lights.Part("ShaftLight", PrimitiveShape.Cube, new(side * (CabinWidth * 0.5f + 0.5f), i * 1.2f, -CabinDepth * 0.5f), new(0.5f, 0.12f, 0.12f), LightColour);
        for (int i = 0; i < 10; i++)
            lights.Part("Beam", PrimitiveShape.Cube, new(0f, i * 1.2f + 0.6f, -CabinDepth * 0.5f - 0.4f), new(CabinWidth + 1.6f, 0.05f, 0.05f), FrameColour);

        var name = Child(world, "FloorName", t, new Vector3(-0.2f, CabinHeight + 0.45f, -CabinDepth * 0.5f), active: false);
        var nameLabel = name.AddComponent<WorldLabel>();
        nameLabel.FontSize = 0.4f;
        nameLabel.Outline = BuildAreaFixture.Outline;
        var pointer = Child(world, "LiftPointer", t, new Vector3(1.25f, CabinHeight + 0.45f, -CabinDepth * 0.5f - 0.1f));
        var arrow = pointer.AddComponent<SpriteRenderer>();
        arrow.Sprite = "arrow";
        arrow.Size = new Vector2(0.5f, 0.5f);
        arrow.Color = LightColour;

        var lockIcon = Child(world, "LockIcon", t, new Vector3(0f, CabinHeight + 0.6f, -CabinDepth * 0.5f));
        var lockSprite = lockIcon.AddComponent<SpriteRenderer>();
        lockSprite.Sprite = "lock";
        lockSprite.Size = new Vector2(0.7f, 0.7f);
        lockSprite.Billboard = true;

        var warning = Child(world, "WarningMsg", t, new Vector3(0f, CabinHeight + 1.2f, -CabinDepth * 0.5f));
        warning.Transform.LocalScale = Vector3.Zero;
        var warningLabel = warning.AddComponent<WorldLabel>();
        warningLabel.Text = WarningText;
        warningLabel.FontSize = 0.8f;
        warningLabel.Color = new Color(1f, 0.42f, 0.32f);
        warningLabel.Outline = BuildAreaFixture.Outline;

        var area = GenericArea(world, t, new Vector3(0f, 0f, -AreaDistance - CabinDepth * 0.5f + 0.6f), key, caption, price, adslock);
        area.GameObject.SetActive(false);

        var lift = root.AddComponent<Building.Lift>();
        lift.liftPoint = ridePoint.Transform;
        lift.exitPoint = exit.Transform;
        lift.liftCamera = cameraObject;
        lift.leftGate = left;
        lift.rightGate = right;
        lift.liftSprite = indicator;
        lift.lockIcon = lockIcon;
        lift.gateLockCollider = lockCollider;
        lift.myBuildArea = area;
        lift.liftPointer = pointer.Transform;
        lift.uiNeedsToBeOff = hud;
        lift.warningMsg = warning;
        lift.floorName = nameLabel;
        return lift;
    }

    /// <summary>A doorway from <paramref name="from"/> to <paramref name="to"/> (world points on the floor): two leaves hinged at its ends and the trigger that swings them.</summary>
    public static DoorController Door(World world, Transform? parent, Vector3 from, Vector3 to, string name)
    {
        var root = new GameObject(world, name, parent);
        var along = to - from;
        float width = along.Length();
        root.Transform.Position = (from + to) * 0.5f;
        root.Transform.Rotation = MathX.YawLookRotation(new Vector3(-along.Z, 0f, along.X));
        var volume = root.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Center = new Vector3(0f, 0.75f, 0f);
        volume.Size = new Vector3(width, 1.5f, 3f);
        Transform Leaf(string leafName, float side)
        {
            var hinge = new GameObject(world, leafName, root.Transform).Transform;
            hinge.LocalPosition = new Vector3(side * width * 0.5f, 0f, 0f);
            new Stacks.ModelKit(world, hinge).Part("Leaf", PrimitiveShape.Cube, new(-side * width * 0.25f, 1f, 0f), new(width * 0.5f - 0.05f, 2f, 0.06f), DoorColour);
            return hinge;
        }
        var door = root.AddComponent<DoorController>();
        door.leftDoor = Leaf("LeftDoor", -1f);
        door.rightDoor = Leaf("RightDoor", 1f);
        door.leftRotation = -90f;
        door.rightRotation = 90f;
        return door;
    }

    private static void Solid(MeshRenderer part) => part.GameObject.AddComponent<BoxCollider>();

    private static GameObject Child(World world, string name, Transform parent, Vector3 position, bool active = true)
    {
        var go = new GameObject(world, name, parent, active);
        go.Transform.LocalPosition = position;
        return go;
    }
}
