namespace Shopfloor.Game;

/// <summary>What the host tells the game when it boots it.</summary>
public sealed class GameBootOptions
{
    /// <summary>The data folder (save, log, screenshots, reports).</summary>
    public string DataDir = "";

    /// <summary>The player asked for a fresh save (the host has already moved the old one aside).</summary>
    public bool Reset;

    /// <summary>The player's settings (volumes, switches, quality, window, keys) go back to their defaults.</summary>
    public bool ResetSettings;

    /// <summary>Open this mart (1 or 2) straight away; null follows the save.</summary>
    public int? Mart;

    /// <summary>Development conveniences are on.</summary>
    public bool Dev;

    /// <summary>A drawing quality level to keep in the save (from the command line), or null.</summary>
    public int? Quality;

    /// <summary>The game plays itself through the same input a person uses.</summary>
    public bool Autoplay;
    public float AutoplaySeconds;
    public string? ReportPath;

    /// <summary>Every ad format fills at this rate (0..1) instead of the ad settings' own; null keeps them.</summary>
    public float? AdFill;

    /// <summary>Puts up an ad of this format ("interstitial", "rewarded", "appopen", "banner", "mrec") once the mart is open: a look at each format.</summary>
    public string? ShowAd;

    /// <summary>A plain message when the save was damaged and moved aside: shown to the player once.</summary>
    public string? SaveProblem;

    /// <summary>Puts the privacy question to the player at start when it was never answered (interactive runs).</summary>
    public bool AskConsent;

    /// <summary>The heading over <see cref="SaveProblem"/>; null reads "Your save could not be read".</summary>
    public string? SaveProblemTitle;
}
