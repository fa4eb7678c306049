using System.Reflection;

namespace QuarterTurn.Bench;

/// <summary>A named measurement. Each lives in its own file; the runner finds them all by reflection.</summary>
public interface IBenchmark
{
    /// <summary>What to type on the command line to run it.</summary>
    string Name { get; }
    string Description { get; }

    /// <summary>Runs and prints its figures; <paramref name="args"/> are the words after the name.</summary>
    void Run(string[] args);
}

/// <summary>
/// Usage: QuarterTurn.Bench [name|all|list] [options...]. No name runs them all.
/// Figures only mean something in Release: dotnet run -c Release --project bench/QuarterTurn.Bench -- frame
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var all = Discover();
        string which = args.Length > 0 ? args[0] : "all";
        if (which is "list" or "-h" or "--help")
        {
            PrintList(all);
            return 0;
        }

        var chosen = which == "all" ? all : all.FindAll(b => b.Name == which);
        if (chosen.Count == 0)
        {
            Console.Error.WriteLine($"No benchmark named '{which}'.");
            PrintList(all);
            return 2;
        }
#if DEBUG
        Console.WriteLine("warning: Debug build; run with -c Release for real figures");
#endif
        var rest = BenchSupport.TakeMultisampling(args.Length > 1 ? args[1..] : []);
        foreach (var bench in chosen)
        {
            Console.WriteLine($"== {bench.Name}: {bench.Description}");
            bench.Run(rest);
            Console.WriteLine();
        }
        return 0;
    }

    static List<IBenchmark> Discover()
    {
        var list = new List<IBenchmark>();
        foreach (var type in Assembly.GetExecutingAssembly().GetTypes())
            if (typeof(IBenchmark).IsAssignableFrom(type) && type is { IsAbstract: false, IsInterface: false })
                list.Add((IBenchmark)Activator.CreateInstance(type)!);
        list.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        return list;
    }

    static void PrintList(List<IBenchmark> all)
    {
        Console.WriteLine("Benchmarks:");
        foreach (var b in all) Console.WriteLine($"  {b.Name,-16} {b.Description}");
    }
}
