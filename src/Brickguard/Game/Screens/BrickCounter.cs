using System.Globalization;
using Brickguard.Bricks;
using Brickguard.Character;
using Brickguard.Platform.Core;
using Brickguard.Platform.Maths;
using Brickguard.Platform.UI;

namespace Brickguard.Game.Screens;

/// <summary>
/// The brick count of the play overlay: how many bricks the player carries now out of how many the stack takes
/// ("4/10"), read from the player's stack every frame. It bumps when the count changes and turns gold while the
/// stack is full (a full stack picks nothing more up).
/// </summary>
public sealed class BrickCounter : Component
{
    public UILabel? countText;

    /// <summary>The count's colour while the stack has room, and while it is full.</summary>
    public Color normalColor = Color.White;
    public Color fullColor = Color.White;

    private StorageManager? _stack;
    private Transform? _stackOf;
    private int _shownCount = -1;
    private int _shownLimit = -1;
    private float _bump;
    private float _baseSize;

    /// <summary>The bricks the counter shows (−1 before its first frame).</summary>
    public int ShownCount => _shownCount;

    /// <summary>The count as it reads, e.g. "4/10".</summary>
    public static string Format(int count, int limit) =>
        count.ToString(CultureInfo.InvariantCulture) + "/" + limit.ToString(CultureInfo.InvariantCulture);

    protected override void OnStarted() => _baseSize = countText?.FontSize ?? 60f;

    protected override void OnTick()
    {
        var stack = Stack();
        int count = stack?.CurrentItems ?? 0;
        int limit = stack?.MaxItemLimit ?? 0;
        if (countText == null)
        {
            return;
        }

        if (count != _shownCount || limit != _shownLimit)
        {
            if (_shownCount >= 0 && count != _shownCount)
            {
                _bump = 1f;
            }

            _shownCount = count;
            _shownLimit = limit;
            countText.Text = Format(count, limit);
            countText.Color = limit > 0 && count >= limit ? fullColor : normalColor;
        }

        _bump = MathF.Max(0f, _bump - Time.Delta * 5f);
        countText.FontSize = _baseSize * (1f + 0.3f * _bump);
    }

    /// <summary>The player's stack, looked up again when the game manager's player changes.</summary>
    private StorageManager? Stack()
    {
        var player = GameManager.Instance?.PlayerTransform;
        if (!ReferenceEquals(player, _stackOf))
        {
            _stackOf = player;
            _stack = player?.SceneObject.GetComponent<PlayerController>()?.StorageManager;
        }

        return _stack;
    }
}
