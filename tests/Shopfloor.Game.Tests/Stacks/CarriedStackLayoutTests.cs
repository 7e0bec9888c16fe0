/*
 * Checks where a formation puts the nth item of a stack, for the grid, the helper's column, the
 * wedge and the ring, and which stacks keep their stack point at the configured offset. Each test
 * configures a formation through the inherited fixture, adds enough goods to reach the index under
 * test, and compares that child's position with numbers worked out by hand. Most adds place the
 * items at once, so no frames are needed; only the hopped grid cases depend on time passing.
 */
using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Game.Stacks;

namespace Shopfloor.Game.Tests.Stacks;

public sealed class CarriedStackLayoutTests : CarriedStackFixture
{
    // A 2 x 2 grid: rows 0.5 apart on x, columns 0.4 apart on z, layers 0.3 up, leaning 0.1 a layer.
    private static readonly (int index, Vector3 at)[] s_gridPlaces =
    {
        (0, new(0f, 0f, 0f)),
        (1, new(0f, 0f, 0.4f)),
        (2, new(0.5f, 0f, 0f)),
        (3, new(0.5f, 0f, 0.4f)),
        (4, new(0f, 0.3f, 0.1f)),
        (7, new(0.5f, 0.3f, 0.5f)),
        (8, new(0f, 0.6f, 0.2f)),
    };

    /// <summary>Each place, laid out at once (pre-stack) and as landed by hops on the worker's stack, which never re-lays on landing.</summary>
    public static TheoryData<bool, int, float, float, float> GridCases()
    {
        // Seven places in two modes give 14 cases, and both modes must end in the same positions.
        var data = new TheoryData<bool, int, float, float, float>();
        foreach (bool hopped in new[] { false, true })
            foreach (var (index, at) in s_gridPlaces)
                data.Add(hopped, index, at.X, at.Y, at.Z);
        return data;
    }

    /// <summary>
    /// Four cells make a layer, and z advances before x. Index 7 is cell 3 of layer 1: second row
    /// (x 0.5), second column (z 0.4), one layer up (y 0.3) and leaning 0.1, which gives z 0.5.
    /// </summary>
    [Theory]
    [MemberData(nameof(GridCases))]
    public void A_grid_fills_a_layer_cell_by_cell_then_starts_the_next_one_up(bool hopped, int index, float x, float y, float z)
    {
        var stack = MakeStack(f => Grid(f, 2, 2, 0.5f, 0.3f, 0.4f, lean: 0.1f));
        if (hopped) stack.playerStack = true;
        // Nine items fill two layers and open a third, so index 8 exists in every case.
        for (int i = 0; i <= 8; i++) stack.AddObjectInStack("Cash", new Vector3(5f, 0f, 5f), preStack: !hopped);
        Run(1f);

        Near(new Vector3(x, y, z), Child(stack, index).LocalPosition);
    }

    [Fact]
    public void A_helper_column_rises_by_the_first_items_height_whatever_comes_next()
    {
        // The grid spacing is zero, so the rise can only come from an item's height. With the shoe
        // at the bottom the step is 0.35, and the third item sits at 0.7; adding up each item's
        // own height would give 0.55.
        var stack = MakeStack(f => { Grid(f, 1, 1, 0f, 0f, 0f); f.helperStackFormation = true; });
        stack.AddObjectInStack("fashionshoes", Vector3.Zero, true);
        stack.AddObjectInStack("Shirts", Vector3.Zero, true);
        stack.AddObjectInStack("Shirts", Vector3.Zero, true);

        Assert.Equal(new[] { 0f, ShoeHeight, 2 * ShoeHeight }, Heights(stack), new Tolerance());
    }

    /// <summary>
    /// The first tier has rows of three, so it holds indexes 0 to 5 and the second holds 6 to 15.
    /// Index 11 is the sixth item of the second tier: the first in its second row, so x is -1 and z
    /// is three rows back, -6.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 0f)]
    [InlineData(2, 2f, 0f)]
    [InlineData(3, 0f, -2f)]
    [InlineData(5, 2f, -2f)]
    [InlineData(6, -1f, -4f)]   // the second tier: five a row, shifted back by one spacing
    [InlineData(10, 3f, -4f)]
    [InlineData(11, -1f, -6f)]
    [InlineData(16, -1f, -8f)]  // the third tier: seven a row, still shifted back by one spacing only
    public void A_wedge_has_tiers_of_two_rows_widening_by_two(int index, float x, float z)
    {
        var stack = MakeStack(f =>
        {
            f.formationType = FormationController.FormationType.Pyramid;
            f.xSpacing = 1f;
            f.ySpacing = 0.5f;
            f.zSpacing = 2f;
        });
        for (int i = 0; i < 17; i++) stack.AddObjectInStack("Cash", Vector3.Zero, true);

        // The height is the same for every index: the wedge lies flat, one ySpacing up, and grows
        // only along x and z.
        Near(new Vector3(x, 0.5f, z), Child(stack, index).LocalPosition);
    }

    /// <summary>
    /// Four items stand 90 degrees apart, starting on +z and turning toward +x: x = 2 sin(angle)
    /// and z = 2 cos(angle), so index 1 is at (2, 0).
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 2f)]
    [InlineData(1, 2f, 0f)]
    [InlineData(2, 0f, -2f)]
    [InlineData(3, -2f, 0f)]
    public void A_ring_spreads_every_item_evenly_around_the_stack_point(int index, float x, float z)
    {
        var stack = MakeStack(f =>
        {
            f.formationType = FormationController.FormationType.Circular;
            f.radius = 2f;
            f.stackPositionOffset = new Vector3(0f, 1f, 0f);
        }, at: new Vector3(10f, 0f, 10f));
        for (int i = 0; i < 4; i++) stack.AddObjectInStack("Cash", Vector3.Zero, true);

        // Compared in world space, so the pile's place at (10, 0, 10) and the offset's height of 1
        // both count.
        Near(new Vector3(10f + x, 1f, 10f + z), Child(stack, index).Position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Only_a_pile_that_is_not_the_workers_holds_its_stack_point_at_the_offset(bool onWorker)
    {
        Transform? worker = null;
        // The test sets no flag itself; having a Player as parent is what makes the stack and its
        // formation count as the worker's.
        if (onWorker) worker = new GameObject(World, "Worker").AddComponent<Shopfloor.Game.Players.Player>().Transform;
        var stack = MakeStack(f => { Grid(f, 1, 1, 0f, 0f, 0f); f.stackPositionOffset = new Vector3(0f, 1f, 0.5f); }, parent: worker);
        var point = Point(stack);
        // Moved away from the offset so that the next frame shows whether the formation pulls it
        // back.
        point.LocalPosition = new Vector3(3f, 3f, 3f);
        Run(Frame);

        Assert.Equal(onWorker, stack.playerStack);
        Assert.Equal(onWorker, stack.stackHolder!.formation!.playerStack);
        Assert.Equal(onWorker ? new Vector3(3f, 3f, 3f) : new Vector3(0f, 1f, 0.5f), point.LocalPosition);
    }

    private static float[] Heights(StackManager stack)
    {
        var point = Point(stack);
        var ys = new float[point.ChildCount];
        for (int i = 0; i < ys.Length; i++) ys[i] = point.GetChild(i).LocalPosition.Y;
        return ys;
    }

    /// <summary>
    /// Needed because the expected heights are float sums, which may differ from the laid-out ones
    /// in the last digits.
    /// </summary>
    private sealed class Tolerance : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-4f;
        /// <summary>
        /// Values that compare equal must share a hash code, and with a tolerance only a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(float v) => 0;
    }
}
