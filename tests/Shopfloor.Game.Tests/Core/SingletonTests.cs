/*
 * Compares three ways a manager becomes the shared instance: GameManager, the Kelto singleton base
 * and the Tavin singleton base. They differ in who registers, what happens to a second copy, and
 * whether reading the instance may create one. Flags are set on a component after it is added, so
 * the helpers rely on a build scope or scene builder that holds back the creation step until those
 * values are in place. The value fields on the two small test managers only mark which copy is
 * being read.
 */
using Kelto.Core.Singletons;
using Shopfloor.Engine;
using Shopfloor.Game.Core;

namespace Shopfloor.Game.Tests.Core;

public sealed class KeltoManager : Singleton<KeltoManager>
{
    public int value;
}

public sealed class TavinManager : TavinDevUtils.Singleton<TavinManager>
{
    public int value;
}

public class SingletonTests : IDisposable
{
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Sets the flags after adding the component, so call it inside a build scope or a scene
    /// builder; otherwise the creation step would not see them.
    /// </summary>
    private static KeltoManager AddKelto(World w, string name, bool initInAwake, bool persist, Transform? parent = null)
    {
        var k = new GameObject(w, name, parent).AddComponent<KeltoManager>();
        k._initInAwake = initInAwake;
        k._dontDestroyOnLoad = persist;
        return k;
    }

    [Fact]
    public void Persistent_managers_keep_the_first_copy_across_a_scene_load()
    {
        var games = new List<GameManager>();
        var keltos = new List<KeltoManager>();
        var tavins = new List<TavinManager>();
        // The same builder serves both scenes, so index 0 in each list is the copy from the first
        // load and index 1 the copy from the second.
        Action<World, Scene> build = (w, _) =>
        {
            games.Add(new GameObject(w, "GameManager").AddComponent<GameManager>());
            var holder = new GameObject(w, "Managers");
            keltos.Add(AddKelto(w, "Kelto", initInAwake: true, persist: true, parent: holder.Transform));
            var t = new GameObject(w, "Tavin").AddComponent<TavinManager>();
            t.dontDestroyOnLoad = true;
            tavins.Add(t);
        };
        _world.Scenes.Register(2, "game_loop1", build);
        _world.Scenes.Register(3, "game_loop2", build);
        _world.Scenes.LoadScene(2);
        _world.Step(0.02f);
        // Marks the first copies before the second load. Reading 7 and 8 afterwards shows that
        // their state survived, not just that some instance exists.
        KeltoManager.Instance!.value = 7;
        TavinManager.Instance.value = 8;
        GameManager.instance!.StartGame();

        _world.Scenes.LoadScene(3);
        _world.Step(0.02f);

        // Register only when none is registered, never destroy a copy: both game managers live on.
        Assert.Same(games[0], GameManager.instance);
        // The second game manager stays alive in its own Loading state although the first was
        // already started, so code holding a direct reference to it would not see the shared
        // game's state.
        Assert.True(games[1].IsAlive());
        Assert.Equal(GameManager.GameStates.Loading, games[1].gameState);
        // The first copy wins and a later copy removes its own object.
        Assert.Same(keltos[0], KeltoManager.Instance);
        Assert.Equal(7, KeltoManager.Instance!.value);
        Assert.Null(keltos[0].Transform.Parent); // detached to become a persistent root
        Assert.False(keltos[1].GameObject.IsAlive());
        Assert.Same(tavins[0], TavinManager.Instance);
        Assert.Equal(8, TavinManager.Instance.value);
        Assert.False(tavins[1].GameObject.IsAlive());
    }

    [Theory]
    // _initInAwake, Initializer entry present, entry's _initialize, registered after creation
    [InlineData(true, false, true, true)]
    [InlineData(false, false, true, false)]
    [InlineData(false, true, true, true)]
    [InlineData(false, true, false, false)]
    public void A_kelto_singleton_registers_at_creation_only_with_init_in_awake(bool initInAwake, bool entry, bool initialize, bool registered)
    {
        // The entry's own flag decides when the awake flag is off: listed with true it is
        // registered, listed with false it is left alone, just as if it were not listed.
        KeltoManager k;
        using (_world.BuildScope())
        {
            k = AddKelto(_world, "Kelto", initInAwake, persist: false);
            if (entry)
            {
                var init = new GameObject(_world, "Initializer").AddComponent<Initializer>();
                init._singletons.Add(null); // an empty entry is skipped
                init._singletons.Add(new Singleton(k, initialize));
            }
        }
        _world.Step(0.02f);
        // Reading the instance gives null when nothing has registered; unlike the Tavin base, this
        // one does not make an object on demand.
        Assert.Equal(registered ? k : null, KeltoManager.Instance);

        if (registered) return;
        // An unregistered manager can still be registered later by calling Init by hand.
        k.Init();
        Assert.Same(k, KeltoManager.Instance);
    }

    [Fact]
    public void A_scene_bound_kelto_singleton_gives_up_its_registration_when_destroyed_but_not_to_a_duplicate()
    {
        KeltoManager first, second;
        using (_world.BuildScope())
        {
            first = AddKelto(_world, "First", initInAwake: true, persist: false);
            // Created after the first in the same scope, so it finds the place taken and its
            // object is destroyed. That destruction must not clear the first one's registration,
            // which the check after the step proves.
            second = AddKelto(_world, "Second", initInAwake: true, persist: false);
        }
        _world.Step(0.02f);
        Assert.False(second.GameObject.IsAlive());
        Assert.Same(first, KeltoManager.Instance);

        _world.Destroy(first.GameObject);
        _world.Step(0.02f);
        Assert.Null(KeltoManager.Instance);
    }

    [Fact]
    public void The_kelto_game_manager_sets_frame_pacing_only_on_the_winning_copy()
    {
        TheGameManager first;
        using (_world.BuildScope())
        {
            first = new GameObject(_world, "TheGameManager").AddComponent<TheGameManager>();
            first._initInAwake = true;
        }
        // Checked without a step: closing the build scope is enough to run the creation step, and
        // with it the registration and the device settings.
        Assert.Equal((60, 1), (_world.Device.TargetFrameRate, _world.Device.VSyncCount));

        // Changed to a value the manager does not write, so it would turn back to 1 if the losing
        // copy applied its settings too.
        _world.Device.VSyncCount = 0;
        var copy = new GameObject(_world, "Copy").AddComponent<TheGameManager>();
        copy.Init();
        Assert.Equal(0, _world.Device.VSyncCount);
        Assert.Same(first, TheGameManager.Instance);
    }

    [Fact]
    public void A_tavin_singleton_is_found_or_made_on_first_use()
    {
        var made = TavinManager.Instance;
        Assert.Equal("TavinManager", made.GameObject.Name);
        Assert.Same(made, TavinManager.Instance);

        // Removes the instance made above, so the next read has to look again and cannot return
        // the old one.
        _world.Destroy(made.GameObject);
        using (_world.BuildScope())
        {
            // Before its own creation step has run, the authored copy is found by type.
            var existing = new GameObject(_world, "Authored").AddComponent<TavinManager>();
            Assert.Same(existing, TavinManager.Instance);
        }
        // Read again after the scope has closed, to show that the copy's own creation step keeps
        // the same registration.
        Assert.Equal("Authored", TavinManager.Instance.GameObject.Name);
    }
}
