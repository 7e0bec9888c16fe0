using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Rendering;

namespace Shopfloor.Game.Stacks;

/// <summary>
/// The goods models, one small composed model per kind. Each stands on its root (the root is at
/// the bottom centre), is about half a metre across so it reads from the game camera, and is
/// decorated on its top and on both broad faces because carried goods turn with the worker.
/// </summary>
internal static class GoodsModels
{
    private static readonly Color s_white = new(0.97f, 0.97f, 0.95f);
    private static readonly Color s_cardboard = new(0.80f, 0.62f, 0.40f);
    private static readonly Color s_darkCardboard = new(0.62f, 0.45f, 0.28f);

    // ---- groceries --------------------------------------------------------------------------------

    /// <summary>A gable-topped milk carton with a blue band and cap.</summary>
    public static void Milk(ModelKit k)
    {
        var blue = new Color(0.22f, 0.52f, 0.92f);
        k.Part("Carton", PrimitiveShape.Cube, new(0f, 0.2f, 0f), new(0.34f, 0.4f, 0.34f), s_white);
        k.Part("Band", PrimitiveShape.Cube, new(0f, 0.21f, 0f), new(0.352f, 0.13f, 0.352f), blue);
        k.Part("Gable", PrimitiveShape.Cube, new(0f, 0.4f, 0f), new(0.24f, 0.24f, 0.34f), s_white, new(0f, 0f, 45f));
        k.Part("Cap", PrimitiveShape.Cylinder, new(0.07f, 0.5f, 0f), new(0.08f, 0.03f, 0.08f), blue);
        k.BothFaces("Drop", PrimitiveShape.Sphere, new(0f, 0.21f, 0.177f), new(0.09f, 0.09f, 0.01f), s_white);
    }

    /// <summary>A golden loaf with three scored cuts.</summary>
    public static void Bread(ModelKit k)
    {
        var crust = new Color(0.86f, 0.60f, 0.30f);
        var cut = new Color(0.98f, 0.86f, 0.62f);
        k.Part("Loaf", PrimitiveShape.Capsule, new(0f, 0.14f, 0f), new(0.27f, 0.25f, 0.32f), crust, new(0f, 0f, 90f));
        for (int i = -1; i <= 1; i++)
            k.Part("Cut", PrimitiveShape.Cube, new(i * 0.12f, 0.268f, 0f), new(0.035f, 0.02f, 0.2f), cut, new(0f, 30f, 0f));
    }

    /// <summary>A wooden crate heaped with apples, oranges and limes.</summary>
    public static void Fruits(ModelKit k)
    {
        var wood = new Color(0.74f, 0.54f, 0.33f);
        var slat = new Color(0.55f, 0.38f, 0.22f);
        Color[] fruit = { new(0.88f, 0.18f, 0.18f), new(1f, 0.58f, 0.1f), new(0.55f, 0.82f, 0.22f) };
        k.Part("Crate", PrimitiveShape.Cube, new(0f, 0.1f, 0f), new(0.5f, 0.2f, 0.4f), wood);
        k.BothFaces("Slat", PrimitiveShape.Cube, new(0f, 0.1f, 0.201f), new(0.5f, 0.05f, 0.01f), slat);
        for (int x = 0; x < 3; x++)
            for (int z = 0; z < 2; z++)
                k.Part("Fruit", PrimitiveShape.Sphere, new((x - 1) * 0.16f, 0.23f, (z - 0.5f) * 0.18f), new(0.15f, 0.15f, 0.15f), fruit[(x + z) % 3]);
    }

    /// <summary>A plump orange-juice bottle with a white label and a green cap.</summary>
    public static void Juice(ModelKit k)
    {
        var juice = new Color(1f, 0.6f, 0.1f);
        k.Part("Bottle", PrimitiveShape.Cylinder, new(0f, 0.18f, 0f), new(0.24f, 0.18f, 0.24f), juice);
        k.Part("Label", PrimitiveShape.Cylinder, new(0f, 0.17f, 0f), new(0.25f, 0.08f, 0.25f), s_white);
        k.BothFaces("Orange", PrimitiveShape.Sphere, new(0f, 0.17f, 0.12f), new(0.1f, 0.1f, 0.03f), new(0.96f, 0.45f, 0.05f));
        k.Part("Shoulder", PrimitiveShape.Sphere, new(0f, 0.36f, 0f), new(0.24f, 0.14f, 0.24f), juice);
        k.Part("Neck", PrimitiveShape.Cylinder, new(0f, 0.44f, 0f), new(0.09f, 0.05f, 0.09f), juice);
        k.Part("Cap", PrimitiveShape.Cylinder, new(0f, 0.5f, 0f), new(0.11f, 0.025f, 0.11f), new(0.2f, 0.65f, 0.25f));
    }

    /// <summary>A tall yellow cereal box with a red panel and a bowl.</summary>
    public static void Cereal(ModelKit k)
    {
        k.Part("Box", PrimitiveShape.Cube, new(0f, 0.24f, 0f), new(0.36f, 0.48f, 0.16f), new(1f, 0.8f, 0.15f));
        k.BothFaces("Panel", PrimitiveShape.Cube, new(0f, 0.32f, 0.081f), new(0.3f, 0.18f, 0.01f), new(0.9f, 0.25f, 0.2f));
        k.BothFaces("Bowl", PrimitiveShape.Sphere, new(0f, 0.13f, 0.082f), new(0.2f, 0.11f, 0.01f), s_white);
    }

    /// <summary>An open egg carton with six eggs.</summary>
    public static void Eggs(ModelKit k)
    {
        var egg = new Color(1f, 0.95f, 0.86f);
        k.Part("Carton", PrimitiveShape.Cube, new(0f, 0.06f, 0f), new(0.46f, 0.12f, 0.28f), new(0.78f, 0.72f, 0.62f));
        for (int x = 0; x < 3; x++)
            for (int z = 0; z < 2; z++)
                k.Part("Egg", PrimitiveShape.Sphere, new((x - 1) * 0.14f, 0.13f, (z - 0.5f) * 0.14f), new(0.12f, 0.14f, 0.12f), egg);
    }

    /// <summary>A six-pack of red cans in a white band.</summary>
    public static void Soda(ModelKit k)
    {
        var can = new Color(0.86f, 0.12f, 0.16f);
        var lid = new Color(0.8f, 0.8f, 0.84f);
        for (int x = 0; x < 3; x++)
            for (int z = 0; z < 2; z++)
            {
                var at = new Vector3((x - 1) * 0.14f, 0f, (z - 0.5f) * 0.14f);
                k.Part("Can", PrimitiveShape.Cylinder, at + new Vector3(0f, 0.12f, 0f), new(0.13f, 0.12f, 0.13f), can);
                k.Part("Lid", PrimitiveShape.Cylinder, at + new Vector3(0f, 0.242f, 0f), new(0.1f, 0.005f, 0.1f), lid);
            }
        k.Part("Band", PrimitiveShape.Cube, new(0f, 0.16f, 0f), new(0.43f, 0.06f, 0.29f), s_white);
    }

    /// <summary>A puffed green bag of chips with crimped ends and a yellow chip on it.</summary>
    public static void Chips(ModelKit k)
    {
        var bag = new Color(0.2f, 0.68f, 0.3f);
        var yellow = new Color(1f, 0.84f, 0.2f);
        k.Part("Bag", PrimitiveShape.Cube, new(0f, 0.22f, 0f), new(0.32f, 0.4f, 0.1f), bag);
        k.Part("Puff", PrimitiveShape.Sphere, new(0f, 0.21f, 0f), new(0.3f, 0.34f, 0.19f), bag);
        k.Part("TopCrimp", PrimitiveShape.Cube, new(0f, 0.425f, 0f), new(0.33f, 0.03f, 0.05f), yellow);
        k.Part("BottomCrimp", PrimitiveShape.Cube, new(0f, 0.015f, 0f), new(0.33f, 0.03f, 0.05f), yellow);
        k.BothFaces("Chip", PrimitiveShape.Sphere, new(0f, 0.22f, 0.095f), new(0.16f, 0.12f, 0.02f), yellow);
    }

    /// <summary>A green basket of vegetables: a cabbage, carrots with their tops and a tomato.</summary>
    public static void Vegetables(ModelKit k)
    {
        var basket = new Color(0.3f, 0.55f, 0.3f);
        var carrot = new Color(1f, 0.52f, 0.12f);
        var leaf = new Color(0.36f, 0.78f, 0.28f);
        k.Part("Basket", PrimitiveShape.Cube, new(0f, 0.08f, 0f), new(0.48f, 0.16f, 0.36f), basket);
        k.BothFaces("Rim", PrimitiveShape.Cube, new(0f, 0.15f, 0.181f), new(0.48f, 0.03f, 0.01f), new(0.22f, 0.4f, 0.22f));
        k.Part("Cabbage", PrimitiveShape.Sphere, new(-0.12f, 0.22f, 0f), new(0.2f, 0.18f, 0.2f), new(0.62f, 0.86f, 0.42f));
        for (int i = 0; i < 2; i++)
        {
            float z = (i - 0.5f) * 0.14f;
            k.Part("Carrot", PrimitiveShape.Capsule, new(0.1f, 0.2f, z), new(0.06f, 0.12f, 0.06f), carrot, new(0f, 0f, 70f));
            k.Part("Top", PrimitiveShape.Sphere, new(0.2f, 0.23f, z), new(0.06f, 0.05f, 0.06f), leaf);
        }
        k.Part("Tomato", PrimitiveShape.Sphere, new(0.02f, 0.2f, 0.1f), new(0.11f, 0.1f, 0.11f), new(0.9f, 0.2f, 0.16f));
    }

    /// <summary>A wedge of yellow cheese with its holes, on a wooden board.</summary>
    public static void Cheese(ModelKit k)
    {
        var cheese = new Color(1f, 0.82f, 0.3f);
        var hole = new Color(0.86f, 0.64f, 0.16f);
        k.Part("Board", PrimitiveShape.Cube, new(0f, 0.02f, 0f), new(0.46f, 0.04f, 0.32f), new(0.7f, 0.5f, 0.3f));
        k.Part("Wheel", PrimitiveShape.Cylinder, new(-0.04f, 0.12f, 0f), new(0.3f, 0.08f, 0.3f), cheese);
        k.Part("Wedge", PrimitiveShape.Cube, new(0.15f, 0.1f, 0f), new(0.14f, 0.12f, 0.12f), cheese, new(0f, 45f, 0f));
        k.Part("Hole", PrimitiveShape.Sphere, new(-0.08f, 0.2f, 0.04f), new(0.05f, 0.01f, 0.05f), hole);
        k.Part("Hole", PrimitiveShape.Sphere, new(0.01f, 0.2f, -0.06f), new(0.04f, 0.01f, 0.04f), hole);
        k.BothFaces("Rind", PrimitiveShape.Sphere, new(-0.04f, 0.12f, 0.151f), new(0.06f, 0.04f, 0.01f), hole);
    }

    /// <summary>A frosty blue box of frozen food with a snowflake.</summary>
    public static void Frozen(ModelKit k)
    {
        var ice = new Color(0.55f, 0.8f, 0.98f);
        k.Part("Box", PrimitiveShape.Cube, new(0f, 0.12f, 0f), new(0.42f, 0.24f, 0.3f), new(0.2f, 0.45f, 0.86f));
        k.Part("Frost", PrimitiveShape.Cube, new(0f, 0.245f, 0f), new(0.4f, 0.012f, 0.28f), ice);
        for (int i = 0; i < 3; i++)
            k.Part("Flake", PrimitiveShape.Cube, new(0f, 0.253f, 0f), new(0.2f, 0.005f, 0.03f), s_white, new(0f, i * 60f, 0f));
        k.BothFaces("Label", PrimitiveShape.Cube, new(0f, 0.12f, 0.151f), new(0.3f, 0.1f, 0.005f), ice);
    }

    // ---- clothes and shoes ----------------------------------------------------------------------

    /// <summary>A folded red dress: a fitted bodice, a flared skirt and a white belt with a bow.</summary>
    public static void Dresses(ModelKit k) => FoldedDress(k, new(0.88f, 0.2f, 0.45f), s_white);

    /// <summary>The second mart's dress: teal, with a gold belt and bow.</summary>
    public static void SecondMartDresses(ModelKit k) => FoldedDress(k, new(0.12f, 0.62f, 0.6f), new(0.96f, 0.78f, 0.28f));

    private static void FoldedDress(ModelKit k, Color cloth, Color belt)
    {
        k.Part("Skirt", PrimitiveShape.Cube, new(0f, 0.045f, 0.05f), new(0.44f, 0.09f, 0.26f), cloth);
        k.Part("Bodice", PrimitiveShape.Cube, new(0f, 0.05f, -0.12f), new(0.26f, 0.1f, 0.14f), Color.Lerp(cloth, Color.Black, 0.15f));
        k.Part("Belt", PrimitiveShape.Cube, new(0f, 0.101f, -0.05f), new(0.3f, 0.004f, 0.035f), belt);
        k.Part("Bow", PrimitiveShape.Sphere, new(0f, 0.106f, -0.05f), new(0.06f, 0.02f, 0.05f), belt);
        k.Part("Hem", PrimitiveShape.Cube, new(0f, 0.091f, 0.17f), new(0.44f, 0.004f, 0.02f), Color.Lerp(cloth, Color.White, 0.4f));
    }

    /// <summary>A baseball cap: a yellow crown with a button and a dark peak.</summary>
    public static void Caps(ModelKit k) => BaseballCap(k, new(1f, 0.76f, 0.16f), new(0.16f, 0.2f, 0.3f));

    /// <summary>The second mart's cap: a red crown with a white peak.</summary>
    public static void SecondMartCaps(ModelKit k) => BaseballCap(k, new(0.86f, 0.18f, 0.2f), s_white);

    private static void BaseballCap(ModelKit k, Color crown, Color peak)
    {
        k.Part("Crown", PrimitiveShape.Sphere, new(0f, 0.06f, 0.03f), new(0.3f, 0.2f, 0.3f), crown);
        k.Part("Band", PrimitiveShape.Cylinder, new(0f, 0.02f, 0.03f), new(0.3f, 0.02f, 0.3f), peak);
        k.Part("Peak", PrimitiveShape.Cube, new(0f, 0.02f, -0.17f), new(0.24f, 0.02f, 0.16f), peak);
        k.Part("Button", PrimitiveShape.Sphere, new(0f, 0.165f, 0.03f), new(0.04f, 0.03f, 0.04f), peak);
        k.BothFaces("Badge", PrimitiveShape.Cube, new(0f, 0.08f, 0.16f), new(0.08f, 0.06f, 0.005f), Color.Lerp(crown, Color.White, 0.7f));
    }

    /// <summary>A tan leather handbag lying flat: a body with a flap, a gold clasp and a looped handle.</summary>
    public static void SecondMartBags(ModelKit k)
    {
        var leather = new Color(0.66f, 0.4f, 0.22f);
        var dark = Color.Lerp(leather, Color.Black, 0.35f);
        k.Part("Body", PrimitiveShape.Cube, new(0f, 0.06f, 0f), new(0.4f, 0.12f, 0.26f), leather);
        k.Part("Flap", PrimitiveShape.Cube, new(0f, 0.122f, -0.04f), new(0.41f, 0.006f, 0.18f), dark);
        k.Part("Clasp", PrimitiveShape.Cube, new(0f, 0.126f, 0.05f), new(0.06f, 0.01f, 0.04f), new(0.96f, 0.78f, 0.28f));
        k.Part("HandleLeft", PrimitiveShape.Cube, new(-0.1f, 0.15f, -0.04f), new(0.025f, 0.05f, 0.025f), dark);
        k.Part("HandleRight", PrimitiveShape.Cube, new(0.1f, 0.15f, -0.04f), new(0.025f, 0.05f, 0.025f), dark);
        k.Part("HandleTop", PrimitiveShape.Cube, new(0f, 0.18f, -0.04f), new(0.225f, 0.025f, 0.025f), dark);
    }

    /// <summary>A folded shirt: collar, button placket and buttons on top.</summary>
    public static void FoldedShirt(ModelKit k, Color cloth, Color collar)
    {
        var seam = Color.Lerp(cloth, Color.Black, 0.25f);
        k.Part("Shirt", PrimitiveShape.Cube, new(0f, 0.05f, 0f), new(0.42f, 0.1f, 0.34f), cloth);
        k.Part("Collar", PrimitiveShape.Cube, new(0f, 0.1f, -0.13f), new(0.18f, 0.04f, 0.07f), collar);
        k.Part("Placket", PrimitiveShape.Cube, new(0f, 0.101f, 0.04f), new(0.035f, 0.004f, 0.24f), seam);
        for (int i = 0; i < 3; i++)
            k.Part("Button", PrimitiveShape.Sphere, new(0f, 0.104f, -0.04f + i * 0.08f), new(0.03f, 0.012f, 0.03f), collar);
    }

    public static void Shirts(ModelKit k) => FoldedShirt(k, new(0.25f, 0.5f, 0.86f), s_white);

    /// <summary>The shirt a customer carries away: green, with a yellow price tag.</summary>
    public static void FashionShirts(ModelKit k)
    {
        FoldedShirt(k, new(0.28f, 0.72f, 0.46f), s_white);
        k.Part("Tag", PrimitiveShape.Cube, new(0.2f, 0.06f, 0.1f), new(0.03f, 0.08f, 0.06f), new(1f, 0.85f, 0.2f));
    }

    /// <summary>A folded camel coat with dark lapels and buttons.</summary>
    public static void Coats(ModelKit k)
    {
        var dark = new Color(0.45f, 0.29f, 0.18f);
        k.Part("Coat", PrimitiveShape.Cube, new(0f, 0.07f, 0f), new(0.46f, 0.14f, 0.36f), new(0.74f, 0.54f, 0.33f));
        k.Part("LeftLapel", PrimitiveShape.Cube, new(-0.06f, 0.142f, -0.08f), new(0.05f, 0.01f, 0.22f), dark, new(0f, 25f, 0f));
        k.Part("RightLapel", PrimitiveShape.Cube, new(0.06f, 0.142f, -0.08f), new(0.05f, 0.01f, 0.22f), dark, new(0f, -25f, 0f));
        k.Part("Collar", PrimitiveShape.Cube, new(0f, 0.15f, -0.16f), new(0.24f, 0.02f, 0.05f), dark);
        for (int i = 0; i < 2; i++)
            k.Part("Button", PrimitiveShape.Sphere, new(0f, 0.146f, 0.03f + i * 0.08f), new(0.04f, 0.015f, 0.04f), dark);
    }

    /// <summary>Folded trousers: a waistband with a button, a centre seam and a pocket.</summary>
    public static void FoldedPants(ModelKit k, Color cloth, Color band)
    {
        var seam = Color.Lerp(cloth, Color.White, 0.35f);
        k.Part("Pants", PrimitiveShape.Cube, new(0f, 0.05f, 0f), new(0.4f, 0.1f, 0.32f), cloth);
        k.Part("Waistband", PrimitiveShape.Cube, new(0f, 0.052f, -0.15f), new(0.405f, 0.105f, 0.04f), band);
        k.Part("Button", PrimitiveShape.Sphere, new(0f, 0.105f, -0.15f), new(0.03f, 0.012f, 0.03f), new(0.9f, 0.75f, 0.3f));
        k.Part("Seam", PrimitiveShape.Cube, new(0f, 0.101f, 0.03f), new(0.012f, 0.004f, 0.26f), seam);
        k.Part("Pocket", PrimitiveShape.Cube, new(0.11f, 0.101f, -0.07f), new(0.1f, 0.004f, 0.08f), seam);
    }

    public static void Pants(ModelKit k) => FoldedPants(k, new(0.2f, 0.32f, 0.58f), new(0.14f, 0.22f, 0.42f));

    public static void FashionPants(ModelKit k) => FoldedPants(k, new(0.78f, 0.67f, 0.45f), new(0.45f, 0.3f, 0.18f));

    /// <summary>A folded red T-shirt with a round white print.</summary>
    public static void TShirts(ModelKit k)
    {
        var red = new Color(0.92f, 0.26f, 0.32f);
        var fold = Color.Lerp(red, Color.Black, 0.25f);
        k.Part("TShirt", PrimitiveShape.Cube, new(0f, 0.045f, 0f), new(0.42f, 0.09f, 0.34f), red);
        k.Part("LeftFold", PrimitiveShape.Cube, new(-0.14f, 0.091f, 0f), new(0.012f, 0.004f, 0.3f), fold);
        k.Part("RightFold", PrimitiveShape.Cube, new(0.14f, 0.091f, 0f), new(0.012f, 0.004f, 0.3f), fold);
        k.Part("Neck", PrimitiveShape.Cube, new(0f, 0.092f, -0.14f), new(0.12f, 0.006f, 0.04f), fold);
        k.Part("Print", PrimitiveShape.Cylinder, new(0f, 0.092f, 0.03f), new(0.16f, 0.003f, 0.16f), s_white);
    }

    /// <summary>An orange shoe box with a black lid and a blue sneaker on top.</summary>
    public static void Shoes(ModelKit k) => ShoeBox(k, new(0.95f, 0.5f, 0.15f), new(0.2f, 0.45f, 0.9f));

    /// <summary>The second mart's shoes: a blue box with a red sneaker.</summary>
    public static void SecondMartShoes(ModelKit k) => ShoeBox(k, new(0.2f, 0.45f, 0.9f), new(0.9f, 0.25f, 0.25f));

    public static void SecondMartJeans(ModelKit k) => FoldedPants(k, new(0.22f, 0.36f, 0.62f), new(0.55f, 0.36f, 0.2f));

    /// <summary>A folded dark jacket: a coat's cut in charcoal with silver buttons.</summary>
    public static void SecondMartJackets(ModelKit k)
    {
        var dark = new Color(0.12f, 0.13f, 0.16f);
        k.Part("Jacket", PrimitiveShape.Cube, new(0f, 0.07f, 0f), new(0.46f, 0.14f, 0.36f), new(0.22f, 0.24f, 0.28f));
        k.Part("Collar", PrimitiveShape.Cube, new(0f, 0.15f, -0.16f), new(0.24f, 0.02f, 0.05f), dark);
        k.Part("Zip", PrimitiveShape.Cube, new(0f, 0.142f, 0.03f), new(0.02f, 0.006f, 0.28f), new(0.8f, 0.8f, 0.84f));
    }

    public static void SecondMartHoodies(ModelKit k)
    {
        FoldedShirt(k, new(0.6f, 0.36f, 0.78f), new(0.45f, 0.25f, 0.6f));
        k.Part("Hood", PrimitiveShape.Sphere, new(0f, 0.11f, -0.12f), new(0.2f, 0.06f, 0.1f), new(0.45f, 0.25f, 0.6f));
    }

    private static void ShoeBox(ModelKit k, Color box, Color blue)
    {
        k.Part("Box", PrimitiveShape.Cube, new(0f, 0.08f, 0f), new(0.44f, 0.16f, 0.28f), box);
        k.Part("Lid", PrimitiveShape.Cube, new(0f, 0.17f, 0f), new(0.46f, 0.04f, 0.3f), new(0.15f, 0.15f, 0.17f));
        k.BothFaces("Logo", PrimitiveShape.Cube, new(0f, 0.085f, 0.141f), new(0.2f, 0.04f, 0.005f), s_white);
        k.Part("Sole", PrimitiveShape.Cube, new(0f, 0.205f, 0f), new(0.3f, 0.03f, 0.12f), s_white);
        k.Part("Upper", PrimitiveShape.Cube, new(-0.03f, 0.25f, 0f), new(0.22f, 0.07f, 0.11f), blue);
        k.Part("Toe", PrimitiveShape.Sphere, new(0.09f, 0.235f, 0f), new(0.12f, 0.07f, 0.11f), blue);
        k.Part("Ankle", PrimitiveShape.Cube, new(-0.09f, 0.29f, 0f), new(0.08f, 0.06f, 0.1f), blue);
    }

    // ---- cash -----------------------------------------------------------------------------------

    /// <summary>A bundle of green notes with a paper band.</summary>
    public static void Cash(ModelKit k)
    {
        k.Part("Notes", PrimitiveShape.Cube, new(0f, 0.03f, 0f), new(0.36f, 0.06f, 0.18f), new(0.3f, 0.68f, 0.35f));
        k.Part("TopNote", PrimitiveShape.Cube, new(0f, 0.061f, 0f), new(0.34f, 0.003f, 0.16f), new(0.56f, 0.85f, 0.56f));
        k.Part("Band", PrimitiveShape.Cube, new(0f, 0.031f, 0f), new(0.06f, 0.064f, 0.184f), new(0.96f, 0.9f, 0.6f));
    }

    // ---- warehouse display ----------------------------------------------------------------------

    /// <summary>A shipping carton with the kind's goods on its lid: the display on a warehouse's anchors.</summary>
    public static void Display(ModelKit k, GoodsKind kind)
    {
        k.Part("Carton", PrimitiveShape.Cube, new(0f, 0.25f, 0f), new(0.7f, 0.5f, 0.7f), s_cardboard);
        k.Part("Tape", PrimitiveShape.Cube, new(0f, 0.501f, 0f), new(0.12f, 0.004f, 0.7f), s_darkCardboard);
        k.BothFaces("Sticker", PrimitiveShape.Cube, new(0f, 0.28f, 0.351f), new(0.34f, 0.22f, 0.005f), kind.Colour);
        var top = new GameObject(k.World, "Goods", k.Root);
        top.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        top.Transform.LocalScale = new Vector3(1.2f);
        kind.Build(new ModelKit(k.World, top.Transform));
    }
}
