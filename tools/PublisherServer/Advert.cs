namespace Halvenstrom.PublisherServer;

/// <summary>One advert of the sample data: its answer, ready to send, and what choosing and drawing it needs.</summary>
public sealed record Advert(string Id, string Format, int Rating, byte[] Json, string? ImageName, string Background, string Accent, int Seed);
