namespace BubbleCats.Engine.Platform.Ads;

/// <summary>Settings the first network applies to every later request.</summary>
public sealed class AdRequestConfiguration
{
    /// <summary>Devices that receive test ads only (the simulator marker and device ids).</summary>
    public List<string> TestDeviceIds { get; set; } = new();

    /// <summary>When true, requests are treated as coming from an app directed at children.</summary>
    public bool TagForChildDirectedTreatment { get; set; }
}
