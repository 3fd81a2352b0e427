namespace Halvenstrom.PublisherServer;

public static class Program
{
    public static async Task Main(string[] args)
    {
        await using var server = PublisherServerApp.Build(args);
        await server.RunAsync();
    }
}
