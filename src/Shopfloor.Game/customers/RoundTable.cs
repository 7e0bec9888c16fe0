using Shopfloor.Engine;
using Shopfloor.Engine.Rendering;

namespace Shopfloor.Game.Customers;

/// <summary>A display table with its name written on it.</summary>
public sealed class RoundTable : Behaviour
{
    public WorldLabel? roundTableNameTxt;
    public string roundTableName = string.Empty;

    protected override void Start()
    {
        if (roundTableNameTxt.IsAlive()) roundTableNameTxt.Text = roundTableName;
    }
}
