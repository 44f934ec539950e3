using System.Globalization;
using Brickguard.Platform.Core;
using Brickguard.Platform.UI;

namespace Brickguard.Game.Screens;

/// <summary>
/// The level indicator shown during play: the current and the next level number with a progress bar between
/// them. A refresh becomes pending at the end of every level load and is carried out in the first frame tick
/// at which the stored level number differs from the one shown.
/// </summary>
public sealed class LevelInfo : Component
{
    /// <summary>The current level number; when unset, the label on the indicator's own object is taken.</summary>
    public UILabel? currentLevelTxt;

    public UILabel? nextLevelTxt;

    /// <summary>The bar between the two numbers.</summary>
    public UIImage? fillingImage;

    private int _currentLevel = int.MinValue;
    private bool _canUpdateLevelInfo;

    /// <summary>The bar's rest position after a level load.</summary>
    public const float UnfilledAmount = 0.15f;

    /// <summary>Seconds the bar takes to fill.</summary>
    public const float FillSeconds = 0.3f;

    /// <summary>The number last written to the labels (the smallest int before the first refresh).</summary>
    public int ShownLevel => _currentLevel;

    /// <summary>Whether a refresh is waiting for the level number to change.</summary>
    public bool RefreshPending => _canUpdateLevelInfo;

    protected override void OnEnabled()
    {
        var hub = GameplayEvents.Instance;
        if (hub == null)
        {
            return;
        }

        hub.OnUpdateLevelInfo.Subscribe(UpdateLevelInfo);
        hub.OnLevelComplete.Subscribe(FillImage);
    }

    protected override void OnDisabled()
    {
        var hub = GameplayEvents.Instance;
        if (hub == null)
        {
            return;
        }

        hub.OnUpdateLevelInfo.Unsubscribe(UpdateLevelInfo);
        hub.OnLevelComplete.Unsubscribe(FillImage);
    }

    public void UpdateLevelInfo()
    {
        _canUpdateLevelInfo = true;
        UnFillImage();
    }

    public void UnFillImage() => FillIn(UnfilledAmount);

    public void FillImage()
    {
        Engine.Tweens.Cancel(SceneObject);
        float from = fillingImage?.FillAmount ?? 0f;
        Engine.Tweens.Value(from, 1f, FillSeconds, FillIn, SceneObject);
    }

    public void FillIn(float fillAmount)
    {
        if (fillingImage != null)
        {
            fillingImage.FillAmount = fillAmount;
        }
    }

    protected override void OnTick()
    {
        if (!_canUpdateLevelInfo)
        {
            return;
        }

        if (currentLevelTxt == null)
        {
            InIt();
            return;
        }

        int number = GameManager.ShownLevelNumber;
        if (_currentLevel == number)
        {
            return;
        }

        _currentLevel = number;
        currentLevelTxt.Text = _currentLevel.ToString(CultureInfo.InvariantCulture);
        if (nextLevelTxt != null)
        {
            nextLevelTxt.Text = GameManager.NextDiscText(_currentLevel);
        }

        _canUpdateLevelInfo = false;
    }

    private void InIt() => currentLevelTxt = GetComponent<UILabel>();
}
