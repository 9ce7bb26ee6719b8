namespace Slingdisc.Content;

/// <summary>A level file that cannot be played, with the file and the JSON path of what is wrong.</summary>
public sealed class LevelLoadException : Exception
{
    public string File { get; }

    /// <summary>Where in the file, as "$.children[2].components.LevelHandler.CAMERA_MODE"; "$" for the whole file.</summary>
    public string JsonPath { get; }

    /// <summary>What is wrong, without the location.</summary>
    public string Problem { get; }

    public LevelLoadException(string file, string jsonPath, string problem, Exception? inner = null)
        : base($"{file}: {jsonPath}: {problem}", inner)
    {
        File = file;
        JsonPath = jsonPath;
        Problem = problem;
    }
}
