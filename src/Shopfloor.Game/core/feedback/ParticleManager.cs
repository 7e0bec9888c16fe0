using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Logging;
using Shopfloor.Engine.Rendering;

namespace Shopfloor.Game.Core;

/// <summary>A named particle effect: its template and the one instance <see cref="ParticleManager.PlayParticle"/> moves around.</summary>
public sealed class Particles
{
    public string name = "";
    public Prefab? particle;

    /// <summary>The single instance played in place, made on first use, with its emitters.</summary>
    internal GameObject? instance;
    internal readonly List<ParticleEmitter> emitters = new(2);

    public Particles() { }

    public Particles(string name, Prefab particle)
    {
        this.name = name;
        this.particle = particle;
    }
}

/// <summary>
/// Plays particle effects by name. Persists across scene loads; registers only when none is
/// registered and never removes a copy.
/// </summary>
[Manager(ManagerPolicy.FirstWinsCopiesStay, ManagerLifetime.Persistent)]
public sealed class ParticleManager : Behaviour
{
    public const string DollarBlast = "dollarblast";
    public const string RackUnlockEffect = "raclunlockeffect";

    private readonly MissingNames _missing = new();

    public Particles[] particleContainer = Array.Empty<Particles>();

    /// <summary>The effect last looked up.</summary>
    public Particles? selectedParticle;

    /// <summary>The registered particle manager, or null when none is alive.</summary>
    public static ParticleManager? instance => World.Manager<ParticleManager>();

    /// <summary>Moves the effect's one instance to <paramref name="position"/> and plays it (again, if it was playing).</summary>
    public void PlayParticle(string name, Vector3 position)
    {
        var record = Select(name);
        if (record?.particle is null) return;
        if (!record.instance.IsAlive())
        {
            record.instance = record.particle.Instantiate(World, Transform);
            record.emitters.Clear();
            CollectEmitters(record.instance, record.emitters, name);
        }
        record.instance.Transform.Position = position;
        var emitters = record.emitters;
        for (int i = 0; i < emitters.Count; i++)
        {
            emitters[i].Stop(clear: true);
            emitters[i].Play();
        }
    }

    /// <summary>Plays a fresh copy of the effect at <paramref name="position"/> and destroys it <paramref name="destroyDelay"/> seconds later.</summary>
    public void SpawnParticle(string name, Vector3 position, float destroyDelay)
    {
        var record = Select(name);
        if (record?.particle is null) return;
        var go = record.particle.Instantiate(World, null, position);
        var emitters = new List<ParticleEmitter>(2);
        CollectEmitters(go, emitters, name);
        for (int i = 0; i < emitters.Count; i++) emitters[i].Play();
        World.Destroy(go, destroyDelay);
    }

    private Particles? Select(string name)
    {
        for (int i = 0; i < particleContainer.Length; i++)
        {
            if (particleContainer[i] is { } record && record.name == name)
            {
                selectedParticle = record;
                return record;
            }
        }
        _missing.Report("No particle effect is named", name);
        return null;
    }

    private static void CollectEmitters(GameObject go, List<ParticleEmitter> into, string name)
    {
        go.GetComponentsInChildren(into, includeInactive: true);
        if (into.Count == 0) Log.Error("The particle effect '" + name + "' has no emitter.");
    }

    // ---- the game's effects ---------------------------------------------------------------------

    /// <summary>Builds a particle manager object holding the game's two effects.</summary>
    public static ParticleManager Create(World world, Transform? parent = null)
    {
        using (world.BuildScope())
        {
            var manager = new GameObject(world, "ParticleManager", parent).AddComponent<ParticleManager>();
            manager.particleContainer = new[]
            {
                new Particles(DollarBlast, DollarBlastPrefab),
                new Particles(RackUnlockEffect, RackUnlockPrefab),
            };
            return manager;
        }
    }

    /// <summary>A burst of green bills and gold coins that spring up and tumble down.</summary>
    public static readonly Prefab DollarBlastPrefab = new(DollarBlast, static world => BuildEffect(world, DollarBlast,
        new Burst(26, Lifetime: 1.1f, Speed: 5.5f, Gravity: 12f, Drag: 0.6f, EmitterShape.Cone, Radius: 0.3f, Size: 0.35f, EndSize: 0.25f,
            new Color(0.30f, 0.78f, 0.36f), new Color(0.22f, 0.62f, 0.28f, 0f), Spin: 540f, PrimitiveShape.Quad, Seed: 11),
        new Burst(14, Lifetime: 0.9f, Speed: 6f, Gravity: 14f, Drag: 0f, EmitterShape.Cone, Radius: 0.2f, Size: 0.22f, EndSize: 0.18f,
            new Color(1f, 0.82f, 0.2f), new Color(0.95f, 0.7f, 0.1f, 0f), Spin: 360f, PrimitiveShape.Cylinder, Seed: 23)));

    /// <summary>A confetti burst of many colours for a newly opened rack.</summary>
    public static readonly Prefab RackUnlockPrefab = new(RackUnlockEffect, static world => BuildEffect(world, RackUnlockEffect,
        new Burst(70, Lifetime: 1.6f, Speed: 7f, Gravity: 9f, Drag: 1.4f, EmitterShape.Hemisphere, Radius: 0.5f, Size: 0.2f, EndSize: 0.14f,
            new Color(1f, 0.35f, 0.55f), new Color(0.35f, 0.55f, 1f, 0f), Spin: 720f, PrimitiveShape.Quad, Seed: 37),
        new Burst(30, Lifetime: 1.2f, Speed: 6f, Gravity: 7f, Drag: 1f, EmitterShape.Hemisphere, Radius: 0.4f, Size: 0.18f, EndSize: 0f,
            new Color(1f, 0.9f, 0.25f), new Color(0.4f, 1f, 0.6f, 0f), Spin: 540f, PrimitiveShape.Quad, Seed: 41)));

    /// <summary>One burst of an effect: how many particles fly, how, and how they look.</summary>
    private readonly record struct Burst(int Count, float Lifetime, float Speed, float Gravity, float Drag, EmitterShape Shape,
        float Radius, float Size, float EndSize, Color Start, Color End, float Spin, PrimitiveShape Mesh, int Seed);

    /// <summary>An effect object: the first burst on the root, each further burst on a child, all played together.</summary>
    private static GameObject BuildEffect(World world, string name, params Burst[] bursts)
    {
        var root = new GameObject(world, name);
        for (int i = 0; i < bursts.Length; i++)
        {
            var host = i == 0 ? root : new GameObject(world, name + " " + i.ToString(System.Globalization.CultureInfo.InvariantCulture), root.Transform);
            var b = bursts[i];
            var emitter = host.AddComponent<ParticleEmitter>();
            emitter.MaxParticles = b.Count + b.Count / 2;
            emitter.BurstCount = b.Count;
            emitter.Duration = 0.1f;
            emitter.Lifetime = b.Lifetime;
            emitter.StartSpeed = b.Speed;
            emitter.Gravity = b.Gravity;
            emitter.Drag = b.Drag;
            emitter.Shape = b.Shape;
            emitter.ConeAngle = 40f;
            emitter.ShapeRadius = b.Radius;
            emitter.StartSize = b.Size;
            emitter.EndSize = b.EndSize;
            emitter.StartColor = b.Start;
            emitter.EndColor = b.End;
            emitter.AngularSpeed = b.Spin;
            emitter.Mesh = b.Mesh;
            emitter.Seed = b.Seed;
        }
        return root;
    }
}
