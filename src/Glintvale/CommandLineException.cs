namespace Glintvale.Desktop;

/// <summary>A bad option or value on the command line; the message is one line for the user (exit code 2).</summary>
public sealed class CommandLineException(string message) : Exception(message);
