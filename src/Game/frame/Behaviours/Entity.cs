namespace Tavrik.Cores;

/// <summary>A plain object known by a numeric id.</summary>
public abstract class Entity
{
    public int Id { get; set; }
}
