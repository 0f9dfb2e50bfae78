/*
 * Finds the benchmark modes by reflection and runs the one named by the first argument, returning
 * its exit code, or 2 after a message when no mode is given or matches.
 */
namespace Acorn.Bench;

internal static class Program
{
    private static int Main(string[] args)
    {
        // A new mode needs no registration, only a concrete IBench class with a public
        // parameterless constructor.
        var benches = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBench).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => (IBench)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name, StringComparer.Ordinal)
            .ToList();
        string names = string.Join(", ", benches.Select(b => b.Name));
        if (args.Length == 0)
        {
            Console.Error.WriteLine($"usage: Acorn.Bench MODE   (modes: {names})");
            return 2;
        }
        var bench = benches.FirstOrDefault(b => b.Name == args[0]);
        if (bench is null)
        {
            Console.Error.WriteLine($"unknown benchmark '{args[0]}' (modes: {names})");
            return 2;
        }
        return bench.Run(args[1..]);
    }
}
