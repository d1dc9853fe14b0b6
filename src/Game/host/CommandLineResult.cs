namespace Mirel.Host;

/// <summary>What <see cref="CommandLine.Parse"/> made of the arguments: options, or one message saying what is wrong.</summary>
public sealed record CommandLineResult(RunOptions? Options, string? Error)
{
    public bool IsValid => Error is null;
}
