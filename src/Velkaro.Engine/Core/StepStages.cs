/*
 * Keeps orders and behaviour lists in two parallel lists, where one index means the same stage in
 * both. The first Add with a new order creates its stage, which stays even when emptied.
 */
namespace Velkaro.Engine;

/// <summary>The per-step behaviour lists, one per <see cref="StepOrderAttribute"/> order, kept sorted by order.</summary>
internal sealed class StepStages
{
    private readonly List<int> _orders = new();
    private readonly List<BehaviourList> _lists = new();

    public int Count => _lists.Count;

    public BehaviourList this[int stage] => _lists[stage];

    public void Add(Behaviour b) => For(b.Traits.StepOrder).Add(b);

    public void Remove(Behaviour b)
    {
        int at = _orders.BinarySearch(b.Traits.StepOrder);
        if (at >= 0)
        {
            _lists[at].Remove(b);
        }
    }

    public void Compact()
    {
        for (int i = 0; i < _lists.Count; i++)
        {
            _lists[i].Compact();
        }
    }

    private BehaviourList For(int order)
    {
        int at = _orders.BinarySearch(order);
        if (at >= 0)
        {
            return _lists[at];
        }

        // A miss yields the complement of the insertion point: with orders -5 and 10, searching 0
        // returns ~1, so both lists insert at 1.
        at = ~at;
        var list = new BehaviourList(static b => ref b.StepSlot);
        _orders.Insert(at, order);
        _lists.Insert(at, list);
        return list;
    }
}
