namespace Tavrik.Cores;

/// <summary>Marks a record raised on the <see cref="DomainEvents"/> bus.</summary>
public interface IDomainEvent;
