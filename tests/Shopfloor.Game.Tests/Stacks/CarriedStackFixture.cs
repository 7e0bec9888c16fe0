using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Rendering;
using Shopfloor.Game.Core;
using Shopfloor.Game.Stacks;

namespace Shopfloor.Game.Tests.Stacks;

/// <summary>
/// A headless world with an object pool of small goods (each a cube with its height) and stacks
/// built the way the scene builder builds them: manager, holder and formation on one object, the
/// items under a stack-point child.
/// </summary>
public abstract class CarriedStackFixture : IDisposable
{
    public const float Frame = 0.01f;
    public const float ShirtHeight = 0.2f;
    public const float ShoeHeight = 0.35f;

    protected readonly World World = new();
    protected readonly ObjectPooler Pooler;

    protected CarriedStackFixture()
    {
        using (World.BuildScope())
        {
            Pooler = new GameObject("Pool").AddComponent<ObjectPooler>();
            Pooler.pool = new[]
            {
                new PoolItem("Shirts", Goods("Shirts", ShirtHeight), 2),
                new PoolItem("fashionshoes", Goods("fashionshoes", ShoeHeight), 2),
                new PoolItem("Cash", Goods("Cash", 0.1f), 2),
            };
        }
        Run(Frame);
    }

    public void Dispose() => World.Dispose();

    private static Prefab Goods(string kind, float height) => new(kind, w =>
    {
        var item = new GameObject(w, kind);
        item.AddComponent<StackObject>().height = height;
        var model = new GameObject(w, "Model", item.Transform);
        model.Transform.LocalPosition = new Vector3(0f, height / 2f, 0f);
        model.Transform.LocalScale = new Vector3(0.3f, height, 0.3f);
        item.GetComponent<StackObject>()!.renderer = model.AddComponent<MeshRenderer>();
        return item;
    });

    /// <summary>A stack whose formation is set up by <paramref name="layout"/>; started (one frame run).</summary>
    protected StackManager MakeStack(Action<FormationController> layout, int max = 20, Vector3 at = default, Transform? parent = null,
        Action<StackManager>? setup = null)
    {
        StackManager stack;
        using (World.BuildScope())
        {
            var go = new GameObject(World, "Pile", parent);
            go.Transform.Position = at;
            var point = new GameObject(World, "StackPoint", go.Transform);
            var formation = go.AddComponent<FormationController>();
            formation.stackPoint = point.Transform;
            layout(formation);
            var holder = go.AddComponent<StackHolder>();
            holder.formation = formation;
            stack = go.AddComponent<StackManager>();
            stack.stackHolder = holder;
            stack.maxStackCount = max;
            setup?.Invoke(stack);
        }
        Run(Frame);
        return stack;
    }

    protected static void Grid(FormationController f, int rows, int columns, float x, float y, float z, float lean = 0f)
    {
        f.formationType = FormationController.FormationType.Grid;
        f.rows = rows;
        f.columns = columns;
        f.xSpacing = x;
        f.ySpacing = y;
        f.zSpacing = z;
        f.zPosition = lean;
    }

    /// <summary>
    /// The worker's carried column: one cell a layer, each item on the one below by its own height,
    /// with the worker's item-added and item-removed steps keeping the height list.
    /// </summary>
    protected StackManager MakeCarriedColumn()
    {
        var stack = MakeStack(f => { Grid(f, 1, 1, 0f, 0f, 0f); f.verticalStack = true; });
        var formation = stack.stackHolder!.formation!;
        stack.playerStack = formation.playerStack = true;
        stack.onStackAdd += formation.AddStackObject;
        stack.onStackRemove += formation.RemoveStackObject;
        return stack;
    }

    protected void Run(float seconds) => Frames(Math.Max(1, (int)MathF.Ceiling(seconds / Frame - 1e-3f)));

    /// <summary>Runs <paramref name="count"/> frames. A tween made between frames only starts in the first of them.</summary>
    protected void Frames(int count)
    {
        for (int i = 0; i < count; i++) World.Step(Frame);
    }

    protected static Transform Point(StackManager stack) => stack.stackHolder!.formation!.stackPoint!;

    protected static Transform Child(StackManager stack, int index) => Point(stack).GetChild(index);

    protected static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
