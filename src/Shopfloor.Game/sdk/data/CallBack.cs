namespace Shopfloor.Game.Sdk.Data;

/// <summary>The publisher layer's callback: no arguments, no result. Every success and failure argument of the ad calls has this type and may be null.</summary>
public delegate void CallBack();
