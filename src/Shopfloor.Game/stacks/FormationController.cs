using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Game.Players;

namespace Shopfloor.Game.Stacks;

/// <summary>
/// Lays a stack's items out under its stack point, in child order: a grid of rows and columns in
/// layers (or a column where each item sits on the one below), a ring, or a widening wedge.
/// The grid keeps running counters (the layer and the column height) so that the next item's place
/// can be asked for without laying out the whole stack again.
/// </summary>
public sealed class FormationController : Behaviour
{
    public enum FormationType
    {
        Grid = 0,
        Circular = 1,
        Pyramid = 2,
    }

    /// <summary>Parent of all item objects; child order is layout order.</summary>
    public Transform? stackPoint;

    public FormationType formationType;

    /// <summary>Cells per layer: rows along x, columns along z.</summary>
    public int rows = 1, columns = 1;

    /// <summary>Distance between rows, between layers and between columns.</summary>
    public float xSpacing, ySpacing, zSpacing;

    /// <summary>Extra z shift per layer: the pile leans.</summary>
    public float zPosition;

    /// <summary>Running layer counter of the grid layout.</summary>
    public float height;

    /// <summary>Running column height of the per-item height modes.</summary>
    public float yPosHeight;

    /// <summary>The cells of one layer, row by row.</summary>
    public List<GridIndexes> gridIndexesList = new();

    /// <summary>Local position forced on <see cref="stackPoint"/> every frame (not for the worker's stack).</summary>
    public Vector3 stackPositionOffset;

    /// <summary>The formation belongs to the worker; noted at start.</summary>
    public bool playerStack;

    /// <summary>Each item sits on the previous one, raised by that item's own height.</summary>
    public bool verticalStack;

    /// <summary>Each item sits on the previous one, raised by the first item's height.</summary>
    public bool helperStackFormation;

    /// <summary>Heights of the items in layout order (kept by the worker as items come and go).</summary>
    public List<StackObject> stackObjects = new();

    /// <summary>The first item's height, measured when the second item is placed.</summary>
    public float itemHeightForHelper;

    /// <summary>Item rotation of the grid layout in degrees, used when <see cref="yRot"/> is not 0.</summary>
    public float xRot, yRot, zRot;

    /// <summary>Ring radius of the circular layout.</summary>
    public float radius;

    public int maxObjectsInRing, numberOfTotalRings;

    /// <summary>Row counter of the wedge layout.</summary>
    public float zOffset;

    /// <summary>Items per row of the wedge layout.</summary>
    public int numberOfObjectsPerLine = 3;

    /// <summary>Authoring preview only.</summary>
    public bool testMode;

    protected override void Awake() => BuildGrid();

    protected override void Start() => playerStack = GetComponentInParent<Player>() is not null;

    protected override void Update()
    {
        if (!playerStack && stackPoint.IsAlive()) stackPoint.LocalPosition = stackPositionOffset;
    }

    /// <summary>Places every child of the stack point by the layout.</summary>
    public void ArrangeFormation()
    {
        if (!stackPoint.IsAlive()) return;
        switch (formationType)
        {
            case FormationType.Grid: ArrangeGrid(stackPoint); break;
            case FormationType.Circular: ArrangeRing(stackPoint); break;
            case FormationType.Pyramid: ArrangeWedge(stackPoint); break;
        }
    }

    /// <summary>
    /// The grid place of the item at <paramref name="index"/>, in the stack point's space. Advances
    /// the running counters: ask in index order from 0 after a layout reset, or for the next index
    /// after the last layout.
    /// </summary>
    public Vector3 DesiredPosition(int index)
    {
        int cols = Math.Max(1, columns);
        int cells = Math.Max(1, rows) * cols;
        if (gridIndexesList.Count != cells) BuildGrid();
        int c = index % cells;
        var cell = gridIndexesList[c];
        float layer = height;
        if (c == cells - 1) height += 1f;

        float y;
        if (index > 0 && verticalStack)
        {
            yPosHeight += HeightBelow(index);
            y = yPosHeight;
        }
        else if (index > 0 && helperStackFormation)
        {
            if (index == 1) itemHeightForHelper = FirstItemHeight();
            yPosHeight += itemHeightForHelper;
            y = yPosHeight;
        }
        else
        {
            y = ySpacing * layer;
        }
        return new Vector3(xSpacing * cell.rowIndex, y, zSpacing * cell.columnIndex + zPosition * layer);
    }

    /// <summary>Notes the height of the newest child of the stack point (the worker's item-added step).</summary>
    public void AddStackObject()
    {
        if (!stackPoint.IsAlive() || stackPoint.ChildCount == 0) return;
        var item = stackPoint.GetChild(stackPoint.ChildCount - 1).GetComponent<StackObject>();
        if (item is not null) stackObjects.Add(item);
    }

    /// <summary>Forgets the last noted height (the worker's item-removed step).</summary>
    public void RemoveStackObject()
    {
        if (stackObjects.Count > 0) stackObjects.RemoveAt(stackObjects.Count - 1);
    }

    private void BuildGrid()
    {
        gridIndexesList.Clear();
        int r = Math.Max(1, rows), cols = Math.Max(1, columns);
        for (int i = 0; i < r; i++)
            for (int j = 0; j < cols; j++)
                gridIndexesList.Add(new GridIndexes(i, j));
    }

    private void ArrangeGrid(Transform point)
    {
        height = 0f;
        yPosHeight = 0f;
        var rotation = yRot != 0f ? MathX.Euler(xRot, yRot, zRot) : Quaternion.Identity;
        for (int i = 0; i < point.ChildCount; i++)
        {
            var child = point.GetChild(i);
            child.LocalPosition = DesiredPosition(i);
            child.LocalRotation = rotation;
        }
    }

    /// <summary>All children evenly on one circle around the stack point, at its height.</summary>
    private void ArrangeRing(Transform point)
    {
        int n = point.ChildCount;
        maxObjectsInRing = n;
        var centre = point.Position;
        for (int j = 0; j < n; j++)
        {
            float a = 2f * MathF.PI * j / n;
            point.GetChild(j).Position = centre + new Vector3(radius * MathF.Sin(a), 0f, radius * MathF.Cos(a));
        }
    }

    /// <summary>Tiers of two rows each, three items a row in the first tier and two more in every later one.</summary>
    private void ArrangeWedge(Transform point)
    {
        zOffset = 0f;
        numberOfObjectsPerLine = 3;
        int next = 0, count = point.ChildCount;
        for (int tier = 0; next < count; tier++)
        {
            float shift = tier > 0 ? xSpacing : 0f;
            for (int row = 0; row < 2 && next < count; row++)
            {
                for (int k = 0; k < numberOfObjectsPerLine && next < count; k++)
                    point.GetChild(next++).LocalPosition = new Vector3(xSpacing * k - shift, ySpacing, -zOffset * zSpacing);
                zOffset += 1f;
            }
            numberOfObjectsPerLine += 2;
        }
    }

    /// <summary>Height of the item below <paramref name="index"/>: its noted height, else its own model's.</summary>
    private float HeightBelow(int index)
    {
        int below = index - 1;
        if (below < stackObjects.Count && stackObjects[below].IsAlive()) return stackObjects[below].height;
        if (stackPoint.IsAlive() && below < stackPoint.ChildCount)
            return stackPoint.GetChild(below).GetComponent<StackObject>()?.height ?? 0f;
        return 0f;
    }

    private float FirstItemHeight()
    {
        if (!stackPoint.IsAlive() || stackPoint.ChildCount == 0) return 0f;
        return stackPoint.GetChild(0).GetComponent<StackObject>()?.height ?? 0f;
    }
}
