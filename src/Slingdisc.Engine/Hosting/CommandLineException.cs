namespace Slingdisc.Engine.Hosting;

/// <summary>A refused command line; the message names the flag (or argument) at fault.</summary>
public sealed class CommandLineException : Exception
{
    public string Argument { get; }

    public CommandLineException(string argument, string message) : base(message) => Argument = argument;
}
