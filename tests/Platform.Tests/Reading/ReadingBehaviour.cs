using Platform.Animation;

namespace Platform.Tests.Reading;

/// <summary>A state behaviour whose fields hold <see cref="ReadingValues"/>.</summary>
public sealed class ReadingBehaviour : StateBehaviour
{
    public ReadingValues Values = new();
}
