/*
 * Checks the data the renderer draws from, with no window: which material a renderer uses, which
 * renderers stand in the draw lists, and how many particles live. The test class is built anew for
 * each test, so the headless game in its field gives each one a fresh world, and objects made with
 * a plain constructor land there. The particle tests step their emitter by hand with Simulate and
 * run no game frames, so the elapsed time is exactly what they pass in.
 */
using System.Numerics;
using Shopfloor.Engine.Rendering;
using Shopfloor.Engine.Testing;

namespace Shopfloor.Engine.Tests.Rendering;

public class RenderDataTests : IDisposable
{
    private readonly HeadlessGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_renderer_copies_a_shared_material_once_and_leaves_the_shared_one_alone()
    {
        var grey = new Material("Grey", Color.Grey);
        var a = new GameObject("A").AddComponent<MeshRenderer>();
        var b = new GameObject("B").AddComponent<MeshRenderer>();
        a.SharedMaterial = grey;
        b.SharedMaterial = grey;
        var own = a.Material;
        own.SetFloat(Material.FillAmountProperty, 0.5f);
        own.Color = Color.Red;
        Assert.NotSame(grey, own);
        Assert.Same(own, a.Material);
        Assert.Same(grey, b.SharedMaterial);
        Assert.Equal(Color.Grey, grey.Color);
        Assert.Equal(0f, grey.GetFloat(Material.FillAmountProperty));

        // Taken after the copy was made, so the saved array holds the renderer's own material, not
        // grey; putting it back must return that same instance.
        var saved = a.SharedMaterials;
        a.SharedMaterials = [grey, grey];
        Assert.Equal(2, a.CurrentMaterials.Length);
        a.SharedMaterials = saved;
        Assert.Same(own, a.SharedMaterial);
    }

    [Fact]
    public void The_draw_lists_hold_exactly_the_running_renderers()
    {
        var lists = RenderList.Of(_game.World);
        var go = new GameObject("Rack");
        var mesh = go.AddComponent<MeshRenderer>();
        // The label sits on a child, so switching off the parent has to take both renderers out of
        // their lists.
        var label = new GameObject("Price", go.Transform).AddComponent<WorldLabel>();
        Assert.Equal(1, lists.MeshRenderers.Count);
        Assert.Equal(1, lists.WorldLabels.Count);
        go.SetActive(false);
        Assert.Equal(0, lists.MeshRenderers.Count + lists.WorldLabels.Count);
        go.SetActive(true);
        mesh.Enabled = false;
        Assert.Equal(0, lists.MeshRenderers.Count);
        Assert.Same(label, lists.WorldLabels[0]);
        label.GameObject.Destroy();
        Assert.Equal(0, lists.WorldLabels.Count);
    }

    [Fact]
    public void Particles_stay_within_the_pool_and_die_after_their_lifetime()
    {
        var fx = new GameObject("Blast").AddComponent<ParticleEmitter>();
        fx.MaxParticles = 16;
        fx.BurstCount = 100;
        fx.Lifetime = 0.5f;
        fx.Duration = 0.2f;
        // Without variation all particles share one age limit: alive at 0.25 s, dead at 0.55 s.
        fx.LifetimeVariation = 0f;
        fx.Gravity = 10f;
        fx.Play();
        Assert.Equal(16, fx.LiveCount);
        Assert.Equal(1, fx.PlayCount);
        float startVy = fx.Live[0].Velocity.Y;
        fx.Simulate(0.25f);
        Assert.Equal(16, fx.LiveCount);
        Assert.Equal(startVy - 2.5f, fx.Live[0].Velocity.Y, 4);   // gravity pulls it down
        fx.Simulate(0.3f);
        Assert.Equal(0, fx.LiveCount);
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void Continuous_emission_keeps_a_steady_pool_without_allocating()
    {
        var fx = new GameObject("Steam").AddComponent<ParticleEmitter>();
        fx.MaxParticles = 32;
        fx.BurstCount = 0;
        fx.EmissionRate = 20f;
        fx.Lifetime = 1f;
        fx.LifetimeVariation = 0f;
        fx.Loop = true;
        fx.Play();
        // One second fills the pool to 20 per second times 1 s, about 20 live; the count may be
        // one off at frame edges. It also gets first-use allocations done before measuring starts.
        for (int i = 0; i < 60; i++) fx.Simulate(1f / 60f);
        Assert.InRange(fx.LiveCount, 19, 21);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) fx.Simulate(1f / 60f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.InRange(fx.LiveCount, 19, 21);
        fx.Stop();
        Assert.True(fx.IsPlaying);                    // the live ones finish their lives
        fx.Simulate(1.1f);
        Assert.False(fx.IsPlaying);
    }
}
