namespace Shopfloor.Game.Stacks;

/// <summary>One cell of a grid layer: its row (along x) and column (along z).</summary>
public struct GridIndexes
{
    public int rowIndex;
    public int columnIndex;

    public GridIndexes(int rowIndex, int columnIndex)
    {
        this.rowIndex = rowIndex;
        this.columnIndex = columnIndex;
    }
}
