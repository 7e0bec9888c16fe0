/*
 * Gives each test its own World and steps it by hand, so tweens advance by exact frame times and
 * not by a real clock.
 */
using Shopfloor.Engine.Logging;

namespace Shopfloor.Engine.Tests.Tweening;

/// <summary>A fresh world per test, stepped at a fixed frame time.</summary>
public abstract class TweenFixture : IDisposable
{
    protected const float Dt = 0.1f;

    protected TweenFixture()
    {
        Log.ConsoleEnabled = false;
        World = new World();
    }

    protected World World { get; }

    protected Transform NewTransform(string name = "thing") => new GameObject(World, name).Transform;

    protected void Frames(int count, float dt = Dt)
    {
        for (int i = 0; i < count; i++) World.Step(dt);
    }

    public void Dispose()
    {
        World.Dispose();
        // The switch is static and outlives this instance, so it is turned back on here.
        Log.ConsoleEnabled = true;
        GC.SuppressFinalize(this);
    }
}
