using System.Globalization;
using Brickguard.Game;
using Brickguard.Platform.Core;
using Brickguard.Platform.UI;

namespace Brickguard.Bricks;

/// <summary>
/// A main-menu button that buys one level of a stored upgrade with stored cash. It shows the upgrade's current
/// level ("Level-N") and the price of the next one, and can be pressed only while the cash covers the price and
/// the level is at most <see cref="maxLevel"/>. Everything is read from the stored values each time the button
/// is shown and after each purchase.
/// </summary>
public abstract class UpgradeButton : Component
{
    /// <summary>Shows the upgrade's current level.</summary>
    public UILabel? levelText;

    /// <summary>Shows the price of the next level.</summary>
    public UILabel? upgradeCost;

    /// <summary>Says what the upgrade does now, in the player's words ("Throw reaches 6.0 units").</summary>
    public UILabel? nowText;

    /// <summary>Says what the next level adds, and how much that is ("Next: +0.19 (+3%)").</summary>
    public UILabel? effectText;

    /// <summary>What the upgrade does at its level now.</summary>
    public abstract string NowEffect { get; }

    /// <summary>What buying the next level changes.</summary>
    public abstract string NextEffect { get; }

    /// <summary>"Next: +0.19 (+3%)": a rise of <paramref name="step"/> world units on <paramref name="now"/>, each to the precision that shows it.</summary>
    protected static string NextRise(float now, float step) => "Next: +" + Units(step) + " (" + PercentRise(now, step) + ")";

    /// <summary>World units to the precision that shows them: 6.0, 0.37, 0.0003.</summary>
    protected static string Units(float units)
    {
        float size = MathF.Abs(units);
        string format = size >= 2f ? "0.0" : size >= 0.1f ? "0.00" : size >= 0.01f ? "0.000" : "0.0000";
        return units.ToString(format, CultureInfo.CurrentCulture);
    }

    /// <summary>A rise from <paramref name="now"/> by <paramref name="step"/> as a percentage, to the precision that shows it.</summary>
    protected static string PercentRise(float now, float step)
    {
        float percent = now > 0f ? 100f * step / now : 0f;
        string format = percent >= 9.95f ? "0" : percent >= 0.995f ? "0.#" : "0.0##";
        return "+" + percent.ToString(format, CultureInfo.CurrentCulture) + "%";
    }

    public const string MaxedOutText = "Maxed out";

    /// <summary>Highest current level at which the button can still be pressed; the last purchase leads one past it.</summary>
    public int maxLevel = 28;

    private UIButton? _button;

    /// <summary>The upgrade's current level in the store.</summary>
    protected abstract int CurrentLevel { get; }

    /// <summary>The price of the next level in the store.</summary>
    protected abstract int Price { get; }

    /// <summary>The store's purchase of one level (takes the cash, raises the value, level and price).</summary>
    protected abstract void Purchase();

    /// <summary>Whether the button lets the player press it now.</summary>
    public bool IsPressable => _button?.Pressable ?? false;

    protected override void OnEnabled()
    {
        _button = GetComponent<UIButton>();
        if (GameManager.StorageCash == 0)
        {
            // Nothing to spend: the button hides itself (the main panel brings it back when it is shown again).
            SceneObject.SetActive(false);
        }

        CheckInteractAbility();
        UpdateTexts();
    }

    public void CheckInteractAbility()
    {
        if (_button != null)
        {
            _button.Pressable = GameManager.StorageCash >= Price && CurrentLevel <= maxLevel;
        }
    }

    public void UpdateTexts()
    {
        if (levelText != null)
        {
            levelText.Text = "Level-" + CurrentLevel.ToString(CultureInfo.InvariantCulture);
        }

        if (upgradeCost != null)
        {
            upgradeCost.Text = Price.ToString(CultureInfo.InvariantCulture);
        }

        if (nowText != null)
        {
            nowText.Text = NowEffect;
        }

        if (effectText != null)
        {
            effectText.Text = CurrentLevel <= maxLevel ? NextEffect : MaxedOutText;
        }
    }

    /// <summary>
    /// The stored cash changed while the button is up: a hidden button comes back once there is cash, a shown
    /// one updates its pressable state and labels.
    /// </summary>
    public void Refresh()
    {
        if (!SceneObject.ActiveSelf)
        {
            if (GameManager.StorageCash != 0)
            {
                SceneObject.SetActive(true); // runs the checks of OnEnabled
            }

            return;
        }

        CheckInteractAbility();
        UpdateTexts();
    }

    /// <summary>
    /// The press: click sound, the purchase, then the pressable state and labels for the new values. A press
    /// the cash no longer covers (the other button spent it this frame) buys nothing.
    /// </summary>
    protected void Buy()
    {
        if (GameManager.StorageCash < Price || CurrentLevel > maxLevel)
        {
            CheckInteractAbility();
            UpdateTexts();
            return;
        }

        GameplayEvents.Instance?.ButtonClickSound();
        Purchase();
        CheckInteractAbility();
        UpdateTexts();

        // The main panel says Enter plays: after a purchase the keys' focus goes back to Play, so a second Enter
        // starts the level instead of spending the cash again.
        UISystem.Of(Engine).FocusMainButton();
    }
}
