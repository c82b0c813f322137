using System.Reflection;
using Furwell.Bench;

if (args.Length == 0 || args[0] is "list" or "--help" or "-h")
{
    Console.WriteLine("usage: dotnet run -c Release --project bench/Furwell.Bench -- <name|all> [args...]");
    Console.WriteLine("benchmarks:");
    foreach (var e in BenchmarkCatalog.All) Console.WriteLine($"  {e.Name,-12} {e.Description}");
    return args.Length == 0 ? 2 : 0;
}

#if DEBUG
Console.WriteLine("warning: a Debug build; run with -c Release for figures worth reporting.");
#endif

var rest = args[1..];
var chosen = args[0] == "all" ? BenchmarkCatalog.All.ToList() : new List<BenchmarkCatalog.Entry>();
if (chosen.Count == 0)
{
    var found = BenchmarkCatalog.Find(args[0]);
    if (found == null)
    {
        Console.Error.WriteLine($"No benchmark named '{args[0]}'. Known: {string.Join(", ", BenchmarkCatalog.All.Select(e => e.Name))}.");
        return 2;
    }
    chosen.Add(found);
}

foreach (var entry in chosen)
{
    Console.WriteLine($"== {entry.Name} ==");
    try
    {
        entry.Run(rest);
    }
    catch (TargetInvocationException e) when (e.InnerException != null)
    {
        Console.Error.WriteLine($"{entry.Name} failed: {e.InnerException}");
        return 1;
    }
    Console.WriteLine();
}
return 0;
