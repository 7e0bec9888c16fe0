using Shopfloor.Engine;
using Shopfloor.Game.Core;

namespace Shopfloor.Game.Stacks;

/// <summary>
/// Every kind of goods the stores sell, with its model. A kind's name is at once its pool entry,
/// the stack name of its racks and supply piles, and the sprite name of its icon.
/// </summary>
public static class GoodsCatalogue
{
    // Groceries.
    public const string Milk = "Milk";
    public const string Bread = "Bread";
    public const string Fruits = "Fruits";
    public const string Juice = "Juice";
    public const string Cereal = "Cereal";
    public const string Eggs = "Eggs";
    public const string Soda = "Soda";
    public const string Chips = "Chips";
    public const string Vegetables = "Vegetables";
    public const string Cheese = "Cheese";
    public const string Frozen = "Frozen";

    // Clothes and shoes (the names the customers' logic refers to).
    public const string Shirts = "Shirts";
    public const string Coats = "coats";
    public const string Pants = "pants";
    public const string SecondMartTShirts = "gameloop2tshirts";
    public const string FashionShirts = "fashionshirts";
    public const string FashionPants = "fashionpants";
    public const string FashionShoes = "fashionshoes";
    public const string Dresses = "dresses";
    public const string Caps = "caps";

    // The second mart's own goods (its prices are its own, so its names are too).
    public const string SecondMartShoes = "gameloop2shoes", SecondMartJeans = "gameloop2jeans";
    public const string SecondMartJackets = "gameloop2jackets", SecondMartHoodies = "gameloop2hoodies";
    public const string SecondMartDresses = "gameloop2dresses", SecondMartCaps = "gameloop2caps", SecondMartBags = "gameloop2bags";

    /// <summary>The cash bundle of every cash pile and flying note.</summary>
    public const string Cash = "Cash";

    /// <summary>The icon table's first record, shown for a kind without an icon of its own.</summary>
    public const string FallbackIcon = "Goods";

    /// <summary>Copies of each model the pool makes at start.</summary>
    public const int DefaultPoolAmount = 12;

    private static readonly GoodsKind[] s_kinds =
    {
        new(Milk, "Milk", 0.57f, new(0.22f, 0.52f, 0.92f), GoodsModels.Milk),
        new(Bread, "Bread", 0.28f, new(0.86f, 0.6f, 0.3f), GoodsModels.Bread),
        new(Fruits, "Fruits", 0.31f, new(0.88f, 0.18f, 0.18f), GoodsModels.Fruits),
        new(Juice, "Juice", 0.52f, new(1f, 0.6f, 0.1f), GoodsModels.Juice),
        new(Cereal, "Cereal", 0.48f, new(1f, 0.8f, 0.15f), GoodsModels.Cereal),
        new(Eggs, "Eggs", 0.2f, new(0.78f, 0.72f, 0.62f), GoodsModels.Eggs),
        new(Soda, "Soda", 0.25f, new(0.86f, 0.12f, 0.16f), GoodsModels.Soda),
        new(Chips, "Chips", 0.44f, new(0.2f, 0.68f, 0.3f), GoodsModels.Chips),
        new(Vegetables, "Vegetables", 0.3f, new(0.36f, 0.78f, 0.28f), GoodsModels.Vegetables),
        new(Cheese, "Cheese", 0.22f, new(1f, 0.82f, 0.3f), GoodsModels.Cheese),
        new(Frozen, "Frozen", 0.26f, new(0.2f, 0.45f, 0.86f), GoodsModels.Frozen),
        new(Shirts, "Shirts", 0.12f, new(0.25f, 0.5f, 0.86f), GoodsModels.Shirts),
        new(Coats, "Coats", 0.16f, new(0.74f, 0.54f, 0.33f), GoodsModels.Coats),
        new(Pants, "Pants", 0.11f, new(0.2f, 0.32f, 0.58f), GoodsModels.Pants),
        new(SecondMartTShirts, "T-Shirts", 0.1f, new(0.92f, 0.26f, 0.32f), GoodsModels.TShirts),
        new(FashionShirts, "Shirts", 0.12f, new(0.28f, 0.72f, 0.46f), GoodsModels.FashionShirts),
        new(FashionPants, "Pants", 0.11f, new(0.78f, 0.67f, 0.45f), GoodsModels.FashionPants),
        new(FashionShoes, "Shoes", 0.32f, new(0.95f, 0.5f, 0.15f), GoodsModels.Shoes),
        new(Dresses, "Dresses", 0.11f, new(0.88f, 0.2f, 0.45f), GoodsModels.Dresses),
        new(Caps, "Caps", 0.18f, new(1f, 0.76f, 0.16f), GoodsModels.Caps),
        new(SecondMartShoes, "Shoes", 0.32f, new(0.2f, 0.45f, 0.9f), GoodsModels.SecondMartShoes),
        new(SecondMartJeans, "Jeans", 0.11f, new(0.22f, 0.36f, 0.62f), GoodsModels.SecondMartJeans),
        new(SecondMartJackets, "Jackets", 0.16f, new(0.22f, 0.24f, 0.28f), GoodsModels.SecondMartJackets),
        new(SecondMartHoodies, "Hoodies", 0.12f, new(0.6f, 0.36f, 0.78f), GoodsModels.SecondMartHoodies),
        new(SecondMartDresses, "Dresses", 0.11f, new(0.12f, 0.62f, 0.6f), GoodsModels.SecondMartDresses),
        new(SecondMartCaps, "Caps", 0.18f, new(0.86f, 0.18f, 0.2f), GoodsModels.SecondMartCaps),
        new(SecondMartBags, "Bags", 0.21f, new(0.66f, 0.4f, 0.22f), GoodsModels.SecondMartBags),
        new(Cash, "Cash", 0.065f, new(0.3f, 0.68f, 0.35f), GoodsModels.Cash),
    };

    private static readonly Dictionary<string, Prefab> s_prefabs = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Prefab> s_displays = new(StringComparer.Ordinal);
    private static readonly object s_lock = new();

    public static IReadOnlyList<GoodsKind> Kinds => s_kinds;

    /// <summary>The kind named <paramref name="name"/> (exactly), or null.</summary>
    public static GoodsKind? Find(string name)
    {
        for (int i = 0; i < s_kinds.Length; i++)
            if (s_kinds[i].Name == name) return s_kinds[i];
        return null;
    }

    /// <summary>The pooled model of a kind: its root carries the kind's name and a <see cref="StackObject"/> with its height.</summary>
    public static Prefab PrefabOf(string name) => Cached(s_prefabs, name, static kind => new Prefab(kind.Name, world => BuildItem(world, kind)));

    /// <summary>The warehouse display of a kind: a carton with the goods on its lid.</summary>
    public static Prefab DisplayOf(string name) => Cached(s_displays, name, static kind => new Prefab(kind.Name + "_Display", world =>
    {
        var root = new GameObject(world, kind.Name + "_Display");
        GoodsModels.Display(new ModelKit(world, root.Transform), kind);
        return root;
    }));

    private static Prefab Cached(Dictionary<string, Prefab> cache, string name, Func<GoodsKind, Prefab> make)
    {
        var kind = Find(name) ?? throw new ArgumentException("No goods kind is named '" + name + "'.", nameof(name));
        lock (s_lock)
        {
            if (!cache.TryGetValue(name, out var prefab)) cache[name] = prefab = make(kind);
            return prefab;
        }
    }

    private static GameObject BuildItem(World world, GoodsKind kind)
    {
        var root = new GameObject(world, kind.Name);
        var kit = new ModelKit(world, root.Transform);
        kind.Build(kit);
        var item = root.AddComponent<StackObject>();
        item.height = kind.Height;
        item.numberOfModel = 1;
        item.renderer = root.Transform.ChildCount > 0 ? root.Transform.GetChild(0).GetComponent<Engine.Rendering.MeshRenderer>() : null;
        // Every copy carries its flights from the start, so the first hop of a pooled copy in play makes nothing.
        root.AddComponent(new StackItemFlight());
        if (kind.Name == Cash) root.AddComponent<Checkout.CashMovement>();
        return root;
    }

    /// <summary>Adds a pool entry for every kind the pool does not have yet (before the pool starts, so it makes the copies up front).</summary>
    public static void RegisterPools(ObjectPooler pooler, int poolAmount = DefaultPoolAmount)
    {
        var entries = new List<PoolItem>(pooler.pool);
        foreach (var kind in s_kinds)
        {
            bool present = false;
            foreach (var entry in entries) present |= entry?.poolName == kind.Name;
            if (!present) entries.Add(new PoolItem(kind.Name, PrefabOf(kind.Name), poolAmount));
        }
        pooler.pool = entries.ToArray();
    }

    /// <summary>Fills the icon table: the fallback icon first, then every kind under its own name.</summary>
    /// <summary>Icons that are not goods but are looked up in the same table: the checkout bubble and the badges.</summary>
    public static readonly string[] SignIcons = { "cashcounter", "buildareavideo", "buildareaticket", "uicashbutton", "uiticket", "freeoffersprite" };

    public static void RegisterIcons(ItemIconsManager icons)
    {
        if (icons.icons.Count == 0) icons.icons.Add(new ItemIcons(FallbackIcon, FallbackIcon));
        foreach (var kind in s_kinds) AddIcon(icons, kind.Name, kind.IconSprite);
        foreach (var sign in SignIcons) AddIcon(icons, sign, sign);
    }

    private static void AddIcon(ItemIconsManager icons, string name, string sprite)
    {
        foreach (var icon in icons.icons)
            if (icon.name == name) return;
        icons.icons.Add(new ItemIcons(name, sprite));
    }
}
