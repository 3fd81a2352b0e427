/*
 * Finds the concrete IBenchmark classes in this assembly by reflection, creates each through its
 * parameterless constructor and runs the ones named on the command line, in argument order. Each
 * run gets a BenchReport carrying its own name.
 */
using System.Reflection;

namespace Halvenstrom.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        var all = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name, StringComparer.Ordinal)
            .ToList();

        // Only the first argument is checked for an option. A bare call prints the same list but
        // returns 2.
        if (args.Length == 0 || args[0] is "--list" or "-l" or "--help")
        {
            foreach (var b in all) Console.WriteLine($"{b.Name,-16} {b.Description}");
            return args.Length == 0 ? 2 : 0;
        }
        int status = 0;
        foreach (var name in args)
        {
            var bench = all.FirstOrDefault(b => b.Name == name);
            if (bench == null)
            {
                Console.Error.WriteLine($"unknown benchmark '{name}'; --list shows them");
                // An unknown name doesn't stop the later ones; it only makes the exit status 2.
                status = 2;
                continue;
            }
            bench.Run(new BenchReport(bench.Name));
        }
        return status;
    }
}
