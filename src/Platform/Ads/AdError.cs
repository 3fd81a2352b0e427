namespace Halvenstrom.Platform.Ads;

/// <summary>Why an advert failed to load or show.</summary>
public sealed record AdError(int Code, string Message)
{
    public override string ToString() => Message;
}
