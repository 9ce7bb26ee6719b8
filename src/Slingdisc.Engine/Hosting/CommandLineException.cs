namespace Slingdisc.Engine.Hosting;

/// <summary>A refused command line; the message names the flag (or argument) at fault.</summary>
public sealed class CommandLineException : Exception
{
    /// <summary>The flag or value that was refused.</summary>
    public string Argument { get; }

    /// <summary>A refused argument and why.</summary>
    public CommandLineException(string argument, string message) : base(message) => Argument = argument;
}
