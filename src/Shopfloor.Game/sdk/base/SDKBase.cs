namespace LumivaleSDK.Base;

/// <summary>The publisher layer's own version, written to the log at start.</summary>
public static class SDKBase
{
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1707", Justification = "The publisher layer's own name for its version.")]
    public const string SDK_Version = "24.7.11(MAX)";
}
