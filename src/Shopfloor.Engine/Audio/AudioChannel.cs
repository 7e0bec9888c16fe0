namespace Shopfloor.Engine.Audio;

/// <summary>Which mixer switch a source answers to.</summary>
public enum AudioChannel : byte { Effects, Music }
