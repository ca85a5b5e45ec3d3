namespace BubbleCats.Engine.Platform.Ads;

/// <summary>Why a video placement could not load.</summary>
public enum VideoLoadError { Unknown, InitializeFailed, Internal, InvalidArgument, NoFill, Timeout }
