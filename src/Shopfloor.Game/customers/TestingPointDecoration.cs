using Shopfloor.Engine;

namespace Shopfloor.Game.Customers;

/// <summary>Something at a testing point that reacts while a tester is inside: it listens to the point while it is enabled.</summary>
public abstract class TestingPointDecoration : Behaviour
{
    public CustomerProductTestingPoint? point;

    private readonly Action _arrived, _left;

    protected TestingPointDecoration()
    {
        _arrived = TesterArrived;
        _left = TesterLeft;
    }

    protected override void OnEnable()
    {
        if (!point.IsAlive()) return;
        point.OnCustomerArrived += _arrived;
        point.OnCustomerLeave += _left;
    }

    protected override void OnDisable()
    {
        if (point is null) return;
        point.OnCustomerArrived -= _arrived;
        point.OnCustomerLeave -= _left;
    }

    protected abstract void TesterArrived();

    protected abstract void TesterLeft();
}
