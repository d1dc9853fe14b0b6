using System.Numerics;

namespace Platform.Physics;

/// <summary>How a physics world is made: its gravity and solver effort. Can be loaded as a settings asset.</summary>
public sealed class PhysicsSettings
{
    /// <summary>World units per second squared; a block of the game is 0.59 units.</summary>
    public Vector2 Gravity = new(0f, -9.81f);

    /// <summary>Solver passes over velocities per step; more makes stacks and joints stiffer.</summary>
    public int VelocityIterations = 8;

    /// <summary>Solver passes over positions per step; more removes overlaps faster.</summary>
    public int PositionIterations = 3;

    /// <summary>Queries first push transforms moved by code to the world, so that they see the latest placement.</summary>
    public bool AutoSyncTransforms = true;
}
