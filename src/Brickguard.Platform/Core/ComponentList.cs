namespace Brickguard.Platform.Core;

/// <summary>
/// The components that receive one kind of tick, kept sorted by execution group and creation. Components enter
/// when they start and leave when destroyed (compacted at the end of the frame); disabled ones are skipped.
/// </summary>
internal sealed class ComponentList
{
    private static readonly Predicate<Component> IsDestroyed = c => c.IsDestroyed;
    private readonly List<Component> _items = new();

    public int Count => _items.Count;

    public Component this[int index] => _items[index];

    public void Add(Component c)
    {
        // Usually appended in order; insert by group otherwise.
        if (_items.Count == 0 || ComponentOrder.Instance.Compare(_items[^1], c) <= 0)
        {
            _items.Add(c);
            return;
        }

        int index = _items.BinarySearch(c, ComponentOrder.Instance);
        _items.Insert(index < 0 ? ~index : index, c);
    }

    public void Compact() => _items.RemoveAll(IsDestroyed);
}
