using Mirel.Characters;

namespace Mirel.Levels;

/// <summary>An object told of every spawn at the checkpoint it was assigned to.</summary>
public interface Respawnable
{
    void OnPlayerRespawn(CheckPoint checkpoint, Character player);
}
