using System.Numerics;
using Brickguard.Game;
using Brickguard.Platform.Core;
using Brickguard.Platform.Routines;

namespace Brickguard.Bricks;

/// <summary>
/// The brick stack on the player's back: one column of slots above <see cref="firstItemPos"/>, local to the brick
/// holder, filled from the bottom in the order the bricks arrive. It mirrors its count into the game manager and,
/// when the joystick is released, starts the throw: it raises the throw event while it still holds every brick,
/// then takes the bricks off the bottom a batch at a time over <c>MinTimePerBrick</c> × count seconds. While that
/// removal runs no brick may join.
/// </summary>
public sealed class StorageManager : Component
{
    /// <summary>Removal batches planned per second of removal time.</summary>
    public const float BatchesPerSecond = 15f;

    /// <summary>How many of the bottom bricks pulse when the column closes up.</summary>
    public const int PulsedOnCloseUp = 10;

    /// <summary>Marker whose local position is the bottom slot; a child of the brick holder.</summary>
    public Transform? firstItemPos;

    /// <summary>
    /// The default height between two neighbouring slots of the column, in the brick holder's local units: a
    /// little more than a brick is high, so that a full column stands brick on brick without overlapping.
    /// </summary>
    public const float DefaultSlotSpacing = 0.1620309f;

    /// <summary>Height between two neighbouring slots, in the brick holder's local units.</summary>
    public float offset = DefaultSlotSpacing;

    public int maxItemsLimit = 10;

    /// <summary>The holder on the player's back under which the carried bricks hang; slot positions are local to it.</summary>
    public Transform? brickHolder;

    /// <summary>The carried bricks, bottom first. Created when the component is enabled.</summary>
    internal List<CollectableItem>? storageItemList;

    private int _currentItemCount;
    private bool _removeRoutineRunning;
    private Action? _onReleased;

    /// <summary>Local position, in the brick holder's space, of the slot the next arriving brick takes.</summary>
    public Vector3 NextItemPosition { get; private set; }

    public Transform? BrickHolder => brickHolder;

    public int MaxItemLimit => maxItemsLimit;

    public int CurrentItems => _currentItemCount;

    /// <summary>A throw has started and its timed removal has not finished yet; bricks refuse to join meanwhile.</summary>
    public bool RemoveRoutineRunning => _removeRoutineRunning;

    public bool CanAdd => _currentItemCount < maxItemsLimit;

    public bool HasItems => _currentItemCount > 0;

    /// <summary>The carried bricks, bottom first (empty before the component was first enabled).</summary>
    public IReadOnlyList<CollectableItem> Items => (IReadOnlyList<CollectableItem>?)storageItemList ?? Array.Empty<CollectableItem>();

    // Lifecycle -----------------------------------------------------------------------------------------------

    protected override void OnCreated()
    {
        BrickReport.Install(Engine);
    }

    /// <summary>Also each time the player is activated for a level: whatever was left on the back goes, and the stack starts empty.</summary>
    protected override void OnEnabled()
    {
        if (storageItemList != null)
        {
            RemoveAllImmediately();
        }

        storageItemList = new List<CollectableItem>(maxItemsLimit);
        _removeRoutineRunning = false;
        CountChanged(); // a level starts with an empty back: the camera, hints and bot must not see the last level's count
        SetNextItemPosition();
        _onReleased ??= RemoveAll;
        GameplayEvents.Instance?.OnJoystickReleased.Subscribe(_onReleased);
    }

    /// <summary>Stops a running removal; the flag stays set until the next enable clears the stack.</summary>
    protected override void OnDisabled()
    {
        if (_onReleased != null)
        {
            GameplayEvents.Instance?.OnJoystickReleased.Unsubscribe(_onReleased);
        }

        StopAllRoutines();
    }

    // Filling -------------------------------------------------------------------------------------------------

    /// <summary>Appends a brick to the top. Does not check the capacity: bricks ask <see cref="CanAdd"/> first.</summary>
    public void AddItem(CollectableItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        var list = storageItemList ??= new List<CollectableItem>(maxItemsLimit);
        list.Add(item);
        CountChanged();
    }

    /// <summary>Takes a brick out of the list (the first occurrence); its object is left alone.</summary>
    public void RemoveItem(CollectableItem item)
    {
        if (storageItemList == null)
        {
            return;
        }

        storageItemList.Remove(item);
        CountChanged();
    }

    private void CountChanged()
    {
        _currentItemCount = storageItemList!.Count;
        var gm = GameManager.Instance;
        if (gm != null)
        {
            gm.NumberOfBricks = _currentItemCount;
        }
    }

    /// <summary>The slot for the current count: the bottom marker raised by one offset per carried brick.</summary>
    public void SetNextItemPosition() => NextItemPosition = SlotPosition(_currentItemCount);

    private Vector3 SlotPosition(int k)
    {
        var bottom = firstItemPos?.LocalPosition ?? Vector3.Zero;
        return k == 0 ? bottom : bottom + new Vector3(0f, offset * k, 0f);
    }

    // The throw -----------------------------------------------------------------------------------------------

    /// <summary>
    /// On joystick release: raises the throw event while every brick is still held, then starts the timed
    /// removal (its first batch goes at once). A release during a running throw does nothing.
    /// </summary>
    public void RemoveAll()
    {
        if (_removeRoutineRunning)
        {
            return;
        }

        // Outside play a release throws nothing (the fan only plays in play): the bricks stay on the back instead
        // of vanishing unthrown.
        if (GameManager.Instance is { IsPlayable: false })
        {
            return;
        }

        _removeRoutineRunning = true;
        GameplayEvents.Instance?.ThrowBricks();
        float removeTime = GameManager.MinTimePerBrick * (storageItemList?.Count ?? 0);
        StartRoutine(RemoveAllRoutine(removeTime));
    }

    /// <summary>
    /// As many steps as there were bricks, one wait of <paramref name="removeTime"/> / count after each; each step
    /// takes a batch of about count / (removeTime × 15) bricks off the bottom, so a short time per brick removes
    /// several per step and the later steps only wait.
    /// </summary>
    public IEnumerator<Wait> RemoveAllRoutine(float removeTime)
    {
        int counter = _currentItemCount;
        if (counter > 0)
        {
            float averageRemovalTime = removeTime / counter;

            // No time per brick at all would leave the batch size undefined: then everything goes in the first step.
            int itemRemovalInOneGo = removeTime > 0f ? (int)MathF.Ceiling(counter / (removeTime * BatchesPerSecond)) : counter;
            while (counter > 0)
            {
                RemoveFromBelow(itemRemovalInOneGo);
                counter--;
                yield return Wait.Seconds(averageRemovalTime);
            }
        }

        _removeRoutineRunning = false;
    }

    /// <summary>Destroys up to <paramref name="itemsToRemove"/> bricks from the bottom, then moves the rest down into the freed slots.</summary>
    public void RemoveFromBelow(int itemsToRemove)
    {
        var list = storageItemList;
        if (list == null)
        {
            return;
        }

        for (int i = 0; i < itemsToRemove && list.Count > 0; i++)
        {
            var bottom = list[0];
            Engine.Tweens.Cancel(bottom.SceneObject);
            RemoveItem(bottom);
            bottom.SceneObject.Destroy();
        }

        for (int k = 0; k < list.Count; k++)
        {
            var item = list[k];
            Engine.Tweens.Cancel(item.SceneObject);
            if (k < PulsedOnCloseUp)
            {
                item.HighlightEffect();
            }

            item.Transform.LocalPosition = SlotPosition(k);
        }
    }

    /// <summary>
    /// Destroys every carried brick at once and empties the stack, ready to collect. The game manager's brick
    /// count is left as it was until the next brick joins or leaves.
    /// </summary>
    public void RemoveAllImmediately()
    {
        var list = storageItemList;
        if (list == null)
        {
            return;
        }

        foreach (var item in list)
        {
            item.SceneObject.Destroy();
        }

        list.Clear();
        _removeRoutineRunning = false;

        // The stack owns the count: the game manager's copy follows at once, so nothing (the report, the HUD, the
        // hints, the camera) goes on seeing bricks that were taken off at the level's end.
        CountChanged();
    }
}
