using System.Diagnostics.CodeAnalysis;
using Slingdisc.Bench;

// The render section measures windows in processes of their own.
if (args.Length > 0 && args[0] == RenderBenchChild.Command) return RenderBenchChild.Run(args[1..]);
// The level designer's shot search (see ShotSearch).
if (args.Length > 0 && args[0] == ShotSearch.Command) return ShotSearch.Run(args[1..]);
// So do the fuzz section's workers.
if (args.Length > 0 && args[0] == FuzzBench.ChildCommand) return FuzzBench.RunChild(args[1..]);

// Runs the named sections (all of them when none is named) and prints one "name: value" figure a line.
var sections = Sections();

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

// The native build of the bench serves only as a start-up child (above); the sections run under the JIT.
[UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Sections run only in the JIT build.")]
[UnconditionalSuppressMessage("Trimming", "IL2062", Justification = "Sections run only in the JIT build.")]
[UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "Sections run only in the JIT build.")]
static List<IBenchSection> Sections()
{
    var found = new List<IBenchSection>();
    foreach (var t in typeof(IBenchSection).Assembly.GetTypes())
        if (typeof(IBenchSection).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            found.Add((IBenchSection)Activator.CreateInstance(t)!);
    return found.OrderBy(s => s.Name, StringComparer.Ordinal).ToList();
}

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
