namespace Furwell.Desktop.Cli;

/// <summary>One option of the command line, as <c>--help</c> lists it.</summary>
/// <param name="Name">The option as typed, "--seed".</param>
/// <param name="ValueName">What its value is called in the help ("N"), or null for a switch, which takes none.</param>
/// <param name="Description">What it does.</param>
/// <param name="DefaultValue">The value it has when not given, shown in the help, or null.</param>
internal sealed record CommandLineOption(string Name, string? ValueName, string Description, string? DefaultValue = null)
{
    public bool IsSwitch => ValueName == null;

    /// <summary>The help's left column: "--seed &lt;N&gt;".</summary>
    public string Usage => IsSwitch ? Name : $"{Name} <{ValueName}>";
}
