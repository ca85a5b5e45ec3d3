namespace BubbleCats.Engine.Platform.Ads;

/// <summary>How a shown video ended.</summary>
public enum VideoShowCompletionState { Completed, Skipped, Unknown }
