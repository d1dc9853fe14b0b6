using Platform.Scenes;

namespace Platform.Tests.Reading;

/// <summary>A component whose fields hold <see cref="ReadingValues"/>.</summary>
public sealed class ReadingProbe : Component
{
    public ReadingValues Values = new();
}
