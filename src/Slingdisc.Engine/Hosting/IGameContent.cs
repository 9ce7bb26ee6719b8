using System.Text.Json;

namespace Slingdisc.Engine.Hosting;

/// <summary>What a host runs: builds the scene, and adds its own fields to the run's report.</summary>
public interface IGameContent
{
    /// <summary>Shown in logs and the report.</summary>
    string Name { get; }

    /// <summary>Builds the content into the fresh scene; services (settings, analytics, seed) are ready.</summary>
    void Build(Scene scene, GameOptions options);

    /// <summary>Writes the content's own properties into the report object that is open on the writer.</summary>
    void WriteReport(Utf8JsonWriter w);
}
