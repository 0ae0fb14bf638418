namespace Quendar.Engine.Physics;

/// <summary>A pair that began to overlap; A is the collider registered first.</summary>
internal readonly struct TriggerReport : IComparable<TriggerReport>
{
    public TriggerReport(Collider a, Collider b, ulong key)
    {
        A = a;
        B = b;
        Key = key;
    }

    public Collider A { get; }

    public Collider B { get; }

    public ulong Key { get; }

    public int CompareTo(TriggerReport other) => Key.CompareTo(other.Key);
}
