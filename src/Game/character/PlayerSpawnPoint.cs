using Platform.Scenes;

namespace Mirel.Characters;

/// <summary>
/// Places the character in a scene until the level manager does: on its first frame it instantiates the
/// "Character" template under itself and hands it to the character manager.
/// </summary>
public sealed class PlayerSpawnPoint : Component
{
    public const string CHARACTER_TEMPLATE = "Character";

    /// <summary>The character it made, once made.</summary>
    public Character? Spawned { get; private set; }

    protected override void OnFirstFrame()
    {
        var root = Engine.Loader.Instantiate(CHARACTER_TEMPLATE, Transform);
        Spawned = root?.GetComponent<Character>();
        if (Spawned is null)
        {
            Engine.Log.Error($"PlayerSpawnPoint on '{SceneObject.Path}': the template \"{CHARACTER_TEMPLATE}\" gave no Character.");
            return;
        }
        CharacterManager.I?.SetPlayer(Spawned);
    }
}
