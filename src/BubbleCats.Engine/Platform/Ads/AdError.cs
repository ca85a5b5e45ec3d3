namespace BubbleCats.Engine.Platform.Ads;

/// <summary>Why an ad of the first network failed to load or to show.</summary>
public sealed class AdError
{
    public AdError(int code, string message)
    {
        Code = code;
        Message = message ?? "";
    }

    public int Code { get; }

    public string Message { get; }

    public string GetMessage() => Message;

    public override string ToString() => $"[{Code}] {Message}";
}
