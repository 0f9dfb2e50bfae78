namespace Acorn.Bench;

/// <summary>One benchmark mode, chosen by name on the command line: <c>dotnet run --project bench/Acorn.Bench -c Release -- NAME</c>.</summary>
internal interface IBench
{
    /// <summary>The mode's name on the command line.</summary>
    string Name { get; }

    /// <summary>Runs the benchmark; its last line of output is the figure. Returns the exit code.</summary>
    int Run(string[] args);
}
