namespace Tavrik.Cores;

/// <summary>A value compared by its id: two identities are equal when they are the same object or their ids match.</summary>
public class Identity : IEquatable<Identity>
{
    protected int m_id;

    public Identity(int id) => m_id = id;

    public int Id => m_id;

    public bool Equals(Identity? other) => other is not null && (ReferenceEquals(this, other) || m_id == other.m_id);

    public override bool Equals(object? obj) => obj is Identity other && Equals(other);

    public override int GetHashCode() => m_id.GetHashCode();

    public override string ToString() => m_id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static bool operator ==(Identity? left, Identity? right) =>
        ReferenceEquals(left, right) || (left is not null && left.Equals(right));

    public static bool operator !=(Identity? left, Identity? right) => !(left == right);
}
