using Shopfloor.Engine;

namespace Shopfloor.Game.Customers;

/// <summary>The "occupied" board of a testing point: shown while a tester is inside.</summary>
public sealed class TrialRoomBoard : TestingPointDecoration
{
    public GameObject? board;

    protected override void TesterArrived() => board?.SetActive(true);

    protected override void TesterLeft() => board?.SetActive(false);
}
