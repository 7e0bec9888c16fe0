/*
 * Checks which copy of a manager type the world hands out, and for how long. The small behaviours
 * below each carry a different policy in their Manager attribute, or none, and the tests create
 * copies in turn and ask World.Manager for the winner. Registration is decided while the component
 * is being added, before Awake, so a losing copy can be dropped without ever waking.
 */
using Shopfloor.Engine;

namespace Shopfloor.Engine.Tests.Core;

[Manager(ManagerPolicy.FirstWins, ManagerLifetime.Persistent)]
internal sealed class FirstPersistent : Behaviour
{
    public int Awakened;
    protected internal override void Awake() => Awakened++;
}

[Manager(ManagerPolicy.FirstWinsCopiesStay)]
internal sealed class FirstStays : Behaviour
{
    /// <summary>
    /// Records what the registry says during Awake itself, which shows that registration comes
    /// first.
    /// </summary>
    public bool RegisteredAtAwake;
    protected internal override void Awake() => RegisteredAtAwake = World.Manager<FirstStays>() == this;
}

[Manager(ManagerPolicy.NewestWins)]
internal sealed class Newest : Behaviour { }

internal sealed class Undeclared : Behaviour { }

internal sealed class PlainService { }

public class ManagerRegistryTests : IDisposable
{
    private World _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Names the world explicitly. No build scope is open, so the policy has been applied when this
    /// returns, and the component returned may already be destroyed.
    /// </summary>
    private T Make<T>(string name) where T : Behaviour, new() => new GameObject(_world, name).AddComponent<T>();

    [Fact]
    public void Each_policy_decides_which_copy_is_registered_before_the_creation_step()
    {
        var first = Make<FirstPersistent>("first");
        var copy = Make<FirstPersistent>("copy");
        Assert.Same(first, World.Manager<FirstPersistent>());
        Assert.False(copy.GameObject.IsAlive()); // a losing copy removes its object and never wakes
        Assert.Equal((1, 0), (first.Awakened, copy.Awakened));

        var stays = Make<FirstStays>("stays");
        var later = Make<FirstStays>("later");
        Assert.Same(stays, World.Manager<FirstStays>());
        // Under this policy a losing copy lives on, only unregistered, so its Awake does run and
        // finds another instance in the registry.
        Assert.True(later.IsAlive());
        Assert.True(stays.RegisteredAtAwake);
        Assert.False(later.RegisteredAtAwake);

        Make<Newest>("old");
        var newest = Make<Newest>("new");
        Assert.Same(newest, World.Manager<Newest>());

        Make<Undeclared>("plain");
        // Without the attribute, adding a component registers nothing.
        Assert.Null(World.Manager<Undeclared>());
    }

    [Fact]
    public void A_destroyed_manager_reads_as_none_and_the_next_copy_takes_its_place()
    {
        var first = Make<FirstPersistent>("first");
        _world.Destroy(first.GameObject);
        // No frame is stepped in between: the destroyed manager has to stop counting at once, or
        // the next copy would lose to it under FirstWins.
        Assert.Null(World.Manager<FirstPersistent>());
        var next = Make<FirstPersistent>("next");
        Assert.Same(next, World.Manager<FirstPersistent>());
        Assert.True(_world.Managers.IsRegistered(next));
    }

    [Fact]
    public void Per_scene_managers_end_with_their_scene_and_persistent_ones_live_on()
    {
        var built = new List<Newest>();
        _world.Scenes.Register(0, "a", (w, _) => { new GameObject(w, "persistent").AddComponent<FirstPersistent>(); built.Add(new GameObject(w, "scene").AddComponent<Newest>()); });
        _world.Scenes.Register(1, "b", (w, _) => { });
        _world.Scenes.LoadScene(0);
        _world.Step(0.02f);
        var persistent = World.Manager<FirstPersistent>();
        Assert.NotNull(persistent);
        // The Persistent lifetime alone moves the object into the persistent scene; the builder
        // makes no call for it.
        Assert.Same(_world.Scenes.PersistentScene, persistent!.GameObject.Scene);
        Assert.Same(built[0], World.Manager<Newest>());

        _world.Scenes.LoadScene(1);
        _world.Step(0.02f);
        Assert.Same(persistent, World.Manager<FirstPersistent>());
        Assert.Null(World.Manager<Newest>());
    }

    [Fact]
    public void Plain_objects_register_too_and_a_closed_world_takes_its_managers_along()
    {
        var service = new PlainService();
        Assert.True(_world.Managers.Register(service, ManagerPolicy.FirstWins, ManagerLifetime.Persistent));
        // FirstWins applies to plain objects as well. The refusal is reported as false and the
        // first service stays registered.
        Assert.False(_world.Managers.Register(new PlainService(), ManagerPolicy.FirstWins, ManagerLifetime.Persistent));
        Assert.Same(service, World.Manager<PlainService>());
        Make<Newest>("newest");

        // World.Manager is static and answers for the current world. Constructing a new world
        // makes it the current one, and that one starts with no managers.
        _world = new World();
        Assert.Null(World.Manager<PlainService>());
        Assert.Null(World.Manager<Newest>());
    }
}
