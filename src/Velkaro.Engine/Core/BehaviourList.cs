namespace Velkaro.Engine;

/// <summary>
/// A list of behaviours for one per-tick call. Removal leaves a hole so that a pass in progress never
/// sees a shifted list; holes are compacted at the end of the tick.
/// </summary>
internal sealed class BehaviourList
{
    private readonly SlotAccess _slot;
    private Behaviour?[] _items = new Behaviour?[64];
    private int _holes;

    public BehaviourList(SlotAccess slot)
    {
        _slot = slot;
    }

    public delegate ref int SlotAccess(Behaviour behaviour);

    public int Count { get; private set; }

    public Behaviour? this[int index] => _items[index];

    public void Add(Behaviour b)
    {
        ref int slot = ref _slot(b);
        if (slot >= 0)
        {
            return;
        }

        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        slot = Count;
        _items[Count++] = b;
    }

    public void Remove(Behaviour b)
    {
        ref int slot = ref _slot(b);
        if (slot < 0)
        {
            return;
        }

        _items[slot] = null;
        slot = -1;
        _holes++;
    }

    public void Compact()
    {
        if (_holes == 0)
        {
            return;
        }

        int write = 0;
        for (int read = 0; read < Count; read++)
        {
            var b = _items[read];
            if (b == null)
            {
                continue;
            }

            _slot(b) = write;
            _items[write++] = b;
        }

        Array.Clear(_items, write, Count - write);
        Count = write;
        _holes = 0;
    }
}
