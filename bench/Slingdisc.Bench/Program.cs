using Slingdisc.Bench;

// Sections by name; no argument runs them all.
var sections = new (string Name, Func<TextWriter, int> Run)[]
{
    ("render", RenderBench.Run),
};

if (args.Length > 0 && args[0] == RenderBenchChild.Command) return RenderBenchChild.Run(args[1..]);

int failures = 0;
foreach (var (name, run) in sections)
{
    if (args.Length > 0 && !args.Contains(name)) continue;
    Console.WriteLine($"[{name}]");
    if (run(Console.Out) != 0) failures++;
}
return failures == 0 ? 0 : 1;
