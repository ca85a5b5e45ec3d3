namespace BubbleCats.Engine.Platform.Ads;

/// <summary>A fault queued for the next load of a local network.</summary>
internal enum LoadFault { None, Fail, Hang }
