namespace BubbleCats.Engine.Platform.Ads;

/// <summary>Why the video network could not start.</summary>
public enum VideoInitializationError { Unknown, InternalError, InvalidArgument, AdBlockerDetected }
