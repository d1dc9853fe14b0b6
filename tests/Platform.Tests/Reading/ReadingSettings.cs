namespace Platform.Tests.Reading;

/// <summary>A settings asset that holds <see cref="ReadingValues"/>.</summary>
public sealed class ReadingSettings
{
    public ReadingValues Values = new();
}
