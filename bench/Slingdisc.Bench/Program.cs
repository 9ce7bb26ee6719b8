using System.Reflection;
using Slingdisc.Bench;

// The render section measures windows in processes of their own.
if (args.Length > 0 && args[0] == RenderBenchChild.Command) return RenderBenchChild.Run(args[1..]);
// So do the fuzz section's workers.
if (args.Length > 0 && args[0] == FuzzBench.ChildCommand) return FuzzBench.RunChild(args[1..]);

// Runs the named sections (all of them when none is named) and prints one "name: value" figure a line.
var sections = typeof(IBenchSection).Assembly.GetTypes()
    .Where(t => typeof(IBenchSection).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
    .Select(t => (IBenchSection)Activator.CreateInstance(t)!)
    .OrderBy(s => s.Name, StringComparer.Ordinal)
    .ToList();

// A section that takes an argument (such as "fuzz 500") reads the word after its name.
var wanted = new List<string>();
for (int i = 0; i < args.Length; i++)
{
    wanted.Add(args[i]);
    if (sections.FirstOrDefault(s => s.Name == args[i]) is IBenchArgument takes && i + 1 < args.Length && sections.All(s => s.Name != args[i + 1]))
        takes.Take(args[++i]);
}
if (args.Length == 0) wanted = sections.Select(s => s.Name).ToList();
var unknown = wanted.Where(w => sections.All(s => s.Name != w)).ToList();
if (unknown.Count > 0)
{
    Console.Error.WriteLine($"unknown section(s): {string.Join(", ", unknown)}; known: {string.Join(", ", sections.Select(s => s.Name))}");
    return 2;
}

foreach (var name in wanted)
{
    var section = sections.First(s => s.Name == name);
    Console.WriteLine($"# {section.Name}: {section.Description}");
    foreach (var (figure, value) in section.Run()) Console.WriteLine($"{figure}: {value.ToString("0.####", System.Globalization.CultureInfo.InvariantCulture)}");
}
return 0;

namespace Slingdisc.Bench
{
    /// <summary>One named group of measurements; found by reflection, so adding a section is adding a class.</summary>
    public interface IBenchSection
    {
        string Name { get; }
        string Description { get; }
        IEnumerable<(string Figure, double Value)> Run();
    }

    /// <summary>A section that takes one argument after its name on the command line.</summary>
    public interface IBenchArgument
    {
        void Take(string argument);
    }
}
