namespace PlantLens.Platform.Tracking;

/// <summary>
/// Hands the newest of a stream of values from one producer thread to one consumer thread without
/// locks or allocation: three slots, one written by the producer, one read by the consumer, and one
/// in between that they swap with. A value the consumer has not taken before the next is published
/// is dropped, never queued.
/// </summary>
public sealed class LatestExchange<T>
    where T : class
{
    // The middle slot's index in the low two bits; bit 2 set while it holds a value not yet taken.
    private const int FreshBit = 4;
    private const int IndexMask = 3;

    private readonly T[] _slots;
    private int _middle = 1;
    private int _back;
    private int _front = 2;
    private long _dropped;

    public LatestExchange(Func<T> create)
    {
        _slots = [create(), create(), create()];
    }

    /// <summary>The slot the producer fills next; owned by the producer until <see cref="Publish"/>.</summary>
    public T Back => _slots[_back];

    /// <summary>The slot the consumer took last; owned by the consumer until its next <see cref="TryTake"/>.</summary>
    public T Front => _slots[_front];

    /// <summary>Values published but replaced before the consumer took them.</summary>
    public long Dropped => Interlocked.Read(ref _dropped);

    /// <summary>Producer: makes <see cref="Back"/> the newest value and gets a free slot to fill next.</summary>
    public void Publish()
    {
        int previous = Interlocked.Exchange(ref _middle, _back | FreshBit);
        if ((previous & FreshBit) != 0)
        {
            Interlocked.Increment(ref _dropped);
        }

        _back = previous & IndexMask;
    }

    /// <summary>Consumer: takes the newest published value into <see cref="Front"/>; false when none came since the last take.</summary>
    public bool TryTake(out T value)
    {
        if ((Volatile.Read(ref _middle) & FreshBit) == 0)
        {
            value = _slots[_front];
            return false;
        }

        int previous = Interlocked.Exchange(ref _middle, _front);
        _front = previous & IndexMask;
        value = _slots[_front];
        return true;
    }
}
