/*
 * Checks the component lists a world keeps by type: Live holds the components that are running,
 * All also those hidden or disabled. Each test changes objects through activation, enabling,
 * destruction or a build scope, then reads the lists again, mostly without a frame step between,
 * so the lists have to follow at once.
 */
using Shopfloor.Engine;

namespace Shopfloor.Engine.Tests.Core;

public class ComponentRegistryTests : IDisposable
{
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    private class Till : Behaviour { }

    private sealed class ExpressTill : Till { }

    private static List<string> Names<T>(ComponentSet<T> set) where T : Component
    {
        var names = new List<string>();
        foreach (var c in set) names.Add(c.Name);
        return names;
    }

    [Fact]
    public void Running_and_all_components_follow_showing_hiding_enabling_and_destroying()
    {
        // Tracked before and after the components exist: both ways give the same lists.
        var early = _world.Components.Live<Till>();
        // The set in early was fetched while empty and must still pick these up. An ExpressTill
        // counts as a Till too, so b shows in both lists.
        var a = new GameObject("a").AddComponent<Till>();
        var b = new GameObject("b").AddComponent<ExpressTill>();
        var c = new GameObject("c").AddComponent<Till>();
        Assert.Equal(["a", "b", "c"], Names(early));
        Assert.Equal(["b"], Names(_world.Components.Live<ExpressTill>()));

        b.GameObject.SetActive(false);
        c.Enabled = false;
        Assert.Equal(["a"], Names(_world.Components.Live<Till>()));
        Assert.Empty(_world.Components.Live<ExpressTill>());
        Assert.Equal(["a", "b", "c"], Names(_world.Components.All<Till>()));

        // Coming back keeps creation order, not the order of showing.
        c.Enabled = true;
        b.GameObject.SetActive(true);
        Assert.Equal(["a", "b", "c"], Names(_world.Components.Live<Till>()));

        _world.Destroy(a.GameObject);
        // Here only the component is destroyed, while for a the whole object goes. Both leave the
        // two lists before the step below runs.
        _world.Destroy(c);
        Assert.Equal(["b"], Names(_world.Components.Live<Till>()));
        Assert.Equal(["b"], Names(_world.Components.All<Till>()));
        _world.Step(0.02f);
        Assert.Same(b, _world.Components.Live<Till>().First);
    }

    [Fact]
    public void Objects_built_in_a_scope_and_children_of_hidden_parents_count_once_they_run()
    {
        var parent = new GameObject("parent");
        parent.SetActive(false);
        Till inside;
        using (_world.BuildScope())
        {
            inside = new GameObject("inside", parent.Transform).AddComponent<Till>();
            // Inside the scope nothing runs yet; after it, the hidden parent still keeps the
            // component out of Live, though All already has it.
            Assert.Empty(_world.Components.Live<Till>());
        }
        Assert.Empty(_world.Components.Live<Till>());
        Assert.Same(inside, _world.Components.All<Till>().First);
        parent.SetActive(true);
        Assert.Same(inside, _world.Components.Live<Till>().First);
    }
}
