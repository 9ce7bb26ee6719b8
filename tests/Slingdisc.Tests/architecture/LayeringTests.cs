/*
 * Guards the direction of dependencies between the projects from two sides. The project-file tests
 * find the repository root by walking up from the test output folder, load each .csproj as XML and
 * demand an exact match with the listed references and packages. The assembly tests load the built
 * assemblies by reflection and look for forbidden names among their references. The last test
 * proves that "Raylib-cs" is the name to look for, which gives the absence checks their meaning.
 */
using System.Reflection;
using System.Xml.Linq;
using Slingdisc.Desktop;

namespace Slingdisc.Tests.Architecture;

/// <summary>
/// References point one way, Desktop → Content → game → Engine, and only the desktop project touches raylib:
/// checked in the project files (what may be referenced) and in the built assemblies (what is used).
/// </summary>
public sealed class LayeringTests
{
    /// <summary>
    /// Found once per test run, when the class is first used; a failed search surfaces there as a
    /// type initialisation error.
    /// </summary>
    static readonly DirectoryInfo Root = FindRoot();

    static DirectoryInfo FindRoot()
    {
        // Starts in the folder the tests run from and climbs one parent at a time; Parent is null
        // at the drive's root, which ends the loop.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Slingdisc.sln"))) return dir;
        throw new DirectoryNotFoundException($"Slingdisc.sln not found above {AppContext.BaseDirectory}");
    }

    static XDocument Project(string name) => XDocument.Load(Path.Combine(Root.FullName, "src", name, name + ".csproj"));

    /// <summary>
    /// An item without an Include attribute yields an empty string rather than being dropped, so it
    /// would fail an exact comparison.
    /// </summary>
    static string[] Includes(XDocument project, string item) =>
        project.Descendants(item).Select(e => (string?)e.Attribute("Include") ?? "").ToArray();

    [Theory]
    [InlineData("Slingdisc.Engine", "")]
    [InlineData("Slingdisc", "Slingdisc.Engine")]
    [InlineData("Slingdisc.Content", "Slingdisc.Engine,Slingdisc")]
    [InlineData("Slingdisc.Desktop", "Slingdisc.Content")]
    public void ProjectFile_ReferencesOnlyTheLayersBelowIt(string project, string allowed)
    {
        // Each path is cut to its project name, and both sides are sorted, so the order of the
        // items in the file does not matter.
        var referenced = Includes(Project(project), "ProjectReference").Select(Path.GetFileNameWithoutExtension).Order();
        // Dropping empty entries turns "" into an empty list; otherwise the engine's row would
        // expect one reference with an empty name.
        var expected = allowed.Split(',', StringSplitOptions.RemoveEmptyEntries).Order();
        // Equality works both ways: a missing reference fails as well as an extra one.
        Assert.Equal(expected, referenced);
    }

    /// <summary>Packages the assembly runs with; build-only analyzers (PrivateAssets all) do not count.</summary>
    static string[] RuntimePackages(XDocument project) =>
        project.Descendants("PackageReference")
            .Where(e => !string.Equals((string?)e.Attribute("PrivateAssets"), "all", StringComparison.OrdinalIgnoreCase))
            .Select(e => (string?)e.Attribute("Include") ?? "").ToArray();

    [Theory]
    [InlineData("Slingdisc.Engine", "Jitter2")]
    [InlineData("Slingdisc", "")]
    [InlineData("Slingdisc.Content", "")]
    [InlineData("Slingdisc.Desktop", "Raylib-cs")]
    public void ProjectFile_TakesOnlyItsOwnPackages(string project, string packages)
    {
        var referenced = RuntimePackages(Project(project)).Order();
        Assert.Equal(packages.Split(',', StringSplitOptions.RemoveEmptyEntries).Order(), referenced);
    }

    [Fact]
    public void NoProjectButTheDesktopOne_NamesRaylib()
    {
        // Searches the whole tree, tests included, and skips paths through an obj folder. It reads
        // packages through Includes, so a build-only Raylib package counts as well.
        var offenders = Root.EnumerateFiles("*.csproj", SearchOption.AllDirectories)
            .Where(f => !f.FullName.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}"))
            .Where(f => f.Name != "Slingdisc.Desktop.csproj")
            .Where(f => Includes(XDocument.Load(f.FullName), "PackageReference").Any(p => p.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase)))
            .Select(f => f.Name);
        Assert.Empty(offenders);
    }

    public static TheoryData<string, string> BuiltAssemblies() => new()
    {
        // assembly (by one of its types), the assemblies it must not use
        { typeof(Scene).AssemblyQualifiedName!, "Slingdisc,Slingdisc.Content,Slingdisc.Desktop,Raylib-cs" },
        { typeof(GameManager).AssemblyQualifiedName!, "Slingdisc.Content,Slingdisc.Desktop,Raylib-cs" },
        { typeof(GameContent).AssemblyQualifiedName!, "Slingdisc.Desktop,Raylib-cs" },
    };

    [Theory]
    [MemberData(nameof(BuiltAssemblies))]
    public void BuiltAssembly_UsesNothingFromTheLayersAboveIt_NorRaylib(string typeName, string forbidden)
    {
        var assembly = Type.GetType(typeName, throwOnError: true)!.Assembly;
        // Assembly metadata lists direct references, and a referenced project whose types go
        // unused leaves no entry, so this measures actual use.
        var used = assembly.GetReferencedAssemblies().Select(a => a.Name!).ToHashSet();
        // Names are compared whole, so "Slingdisc" does not match "Slingdisc.Engine".
        foreach (var name in forbidden.Split(',')) Assert.DoesNotContain(name, used);
    }

    [Fact]
    public void DesktopAssembly_IsTheOneThatUsesRaylib()
    {
        // The check above would pass vacuously if raylib's assembly had another name.
        var used = typeof(App).Assembly.GetReferencedAssemblies().Select(a => a.Name);
        Assert.Contains("Raylib-cs", used);
    }
}
