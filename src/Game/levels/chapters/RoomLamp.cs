using Mirel.Utilities;
using Platform.Scenes;

namespace Mirel.Levels;

/// <summary>A hidden room's lamp: it comes on with one sound and breaks with another.</summary>
public static class RoomLamp
{
    public static void Switch(SceneObject? light, bool on, QVASoundEventTrigger? sound)
    {
        light?.SetActive(on);
        sound?.CustomEvent();
    }
}
