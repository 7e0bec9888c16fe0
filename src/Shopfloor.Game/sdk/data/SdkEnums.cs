namespace LumivaleSDK.Data;

/// <summary>The full-screen ad kinds.</summary>
public enum AdType
{
    Interstitial = 0,
    Rewarded = 1,
}

/// <summary>Whether a panel of the publisher layer is open or closed.</summary>
public enum PanelState
{
    Open = 0,
    Close = 1,
}

/// <summary>The screen orientation chosen when the game is built; it has no effect while the game runs.</summary>
public enum Orientation
{
    Portrait = 0,
    Landscape = 1,
}

/// <summary>The solid colour behind the banner.</summary>
public enum BannerColor
{
    White = 0,
    Black = 1,
}

/// <summary>Where the banner sits on the screen.</summary>
public enum BannerPosition
{
    TopLeft = 0,
    TopCenter = 1,
    TopRight = 2,
    BottomLeft = 3,
    BottomCenter = 4,
    BottomRight = 5,
}

/// <summary>Where the medium rectangle sits on the screen.</summary>
public enum MrecPosition
{
    TopLeft = 0,
    TopCenter = 1,
    TopRight = 2,
    Centered = 3,
    CenterLeft = 4,
    CenterRight = 5,
    BottomLeft = 6,
    BottomCenter = 7,
    BottomRight = 8,
}

/// <summary>What happened to an ad, as the ad reports name it.</summary>
public enum ByteBrewAdAction
{
    Request = 0,
    Loaded = 1,
    FailedToLoad = 2,
    Show = 3,
    FailedToShow = 4,
    Clicked = 5,
    Closed = 6,
    AdNotAvailable = 7,
    RevenuePaid = 8,
    AdDisplayed = 9,
}
