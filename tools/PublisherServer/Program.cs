namespace Halvenstrom.PublisherServer;

public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        await using var server = PublisherServerApp.Build(args);
        try
        {
            await server.RunAsync();
            return 0;
        }
        catch (IOException e)
        {
            // most often the port is taken: say so in one line instead of a stack trace
            Console.Error.WriteLine($"publisher server: could not listen ({e.Message}); choose another address with --urls");
            return 1;
        }
    }
}
