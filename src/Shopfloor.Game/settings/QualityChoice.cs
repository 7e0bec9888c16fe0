using Shopfloor.Engine;
using Shopfloor.Engine.UI;

namespace Shopfloor.Game.Settings;

/// <summary>
/// The drawing quality in the settings panel: one button a level, the chosen one lit, and a line
/// saying what the level draws. A press stores the level and the window draws by it at once.
/// </summary>
public sealed class QualityChoice : Behaviour
{
    /// <summary>What each level draws, lowest first.</summary>
    public static readonly string[] Descriptions =
    [
        "No shadows, plainer floor patterns: the fastest",
        "Full size with shadows, edges not smoothed",
        "Full size, smooth edges and shadows",
    ];

    /// <summary>The highest level's line in a window whose smoothing pass could not be made.</summary>
    public const string HighWithoutSmoothing = "Full size with shadows; this screen cannot smooth edges";

    /// <summary>The buttons' faces, lowest level first.</summary>
    public readonly List<Image> faces = new();

    public Text? description;

    public Color chosen = Color.White, other = Color.White;

    private int _shown = -1;

    public void Choose(int level) => DesktopSettings.SetQuality(World, level);

    protected override void Update()
    {
        int level = World.Device.QualityLevel;
        if (level == _shown) return;
        _shown = level;
        for (int i = 0; i < faces.Count; i++)
            if (faces[i].IsAlive()) faces[i].Color = i == level ? chosen : other;
        if (!description.IsAlive() || level < 0 || level >= Descriptions.Length) return;
        // The smoothing pass is made when the window opens; a driver that cannot build it leaves High unsmoothed.
        bool unsmoothed = level == Descriptions.Length - 1 && !World.Device.SmoothEdges;
        description.Content = unsmoothed ? HighWithoutSmoothing : Descriptions[level];
    }
}
