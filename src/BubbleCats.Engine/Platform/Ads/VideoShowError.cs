namespace BubbleCats.Engine.Platform.Ads;

/// <summary>Why a video could not be shown.</summary>
public enum VideoShowError { Unknown, NotInitialized, NotReady, VideoPlayerError, InvalidArgument, AlreadyShowing, InternalError }
