namespace Platform.Tests.Loading.Fixtures;

/// <summary>What the fixture components saw, in order; cleared by each <see cref="LoadFixture"/>.</summary>
public static class Journal
{
    public static List<string> Lines { get; } = [];

    public static void Add(string line) => Lines.Add(line);
}
