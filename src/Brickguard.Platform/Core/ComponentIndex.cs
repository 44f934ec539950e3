namespace Brickguard.Platform.Core;

/// <summary>
/// Every live component of an engine, filed by its class in the order the components were added, so that asking
/// for all components of one kind (a report, a trace line) reads that kind's lists instead of walking every object
/// of every scene. A destroyed component leaves a gap that is closed once gaps make up half a list, which keeps
/// both filing and removal cheap and the order stable.
/// </summary>
internal sealed class ComponentIndex
{
    private readonly Dictionary<Type, Shelf> _shelves = new();
    private readonly Dictionary<Type, Shelf[]> _matching = new();
    private int _shelfCountSeen = -1;

    public void Add(Component c)
    {
        var type = c.GetType();
        if (!_shelves.TryGetValue(type, out var shelf))
        {
            shelf = new Shelf();
            _shelves.Add(type, shelf);
        }

        c.IndexSlot = shelf.Items.Count;
        shelf.Items.Add(c);
    }

    public void Remove(Component c)
    {
        if (c.IndexSlot < 0 || !_shelves.TryGetValue(c.GetType(), out var shelf))
        {
            return;
        }

        var items = shelf.Items;
        if (c.IndexSlot < items.Count && ReferenceEquals(items[c.IndexSlot], c))
        {
            items[c.IndexSlot] = null;
            shelf.Gaps++;
        }

        c.IndexSlot = -1;
        if (shelf.Gaps * 2 > items.Count && items.Count > 16)
        {
            Close(shelf);
        }
    }

    /// <summary>Adds every live component of type <typeparamref name="T"/> (on active objects unless <paramref name="includeInactive"/>).</summary>
    public void CollectInto<T>(List<T> into, bool includeInactive)
        where T : class
    {
        foreach (var shelf in ShelvesOf(typeof(T)))
        {
            var items = shelf.Items;
            for (int i = 0; i < items.Count; i++)
            {
                if (items[i] is T match && (includeInactive || items[i]!.SceneObject.ActiveInHierarchy))
                {
                    into.Add(match);
                }
            }
        }
    }

    /// <summary>The shelves of every class that is a <paramref name="type"/>, worked out again only after a new class was filed.</summary>
    private Shelf[] ShelvesOf(Type type)
    {
        if (_shelfCountSeen != _shelves.Count)
        {
            _matching.Clear();
            _shelfCountSeen = _shelves.Count;
        }

        if (!_matching.TryGetValue(type, out var shelves))
        {
            shelves = _shelves.Where(kv => type.IsAssignableFrom(kv.Key)).Select(kv => kv.Value).ToArray();
            _matching.Add(type, shelves);
        }

        return shelves;
    }

    private static void Close(Shelf shelf)
    {
        var items = shelf.Items;
        int kept = 0;
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i] is { } c)
            {
                c.IndexSlot = kept;
                items[kept++] = c;
            }
        }

        items.RemoveRange(kept, items.Count - kept);
        shelf.Gaps = 0;
    }

    private sealed class Shelf
    {
        public readonly List<Component?> Items = new();
        public int Gaps;
    }
}
