using Brickguard.Platform.Core;
using Brickguard.Platform.Input;
using Brickguard.Platform.UI;

namespace Brickguard.Game.Screens;

/// <summary>
/// Pausing and the menus the keyboard reaches outside play. In a level, Esc (or the pause key the player chose), the
/// pad's Start or the window losing the focus pause the game and bring up the pause panel; the same keys (or the
/// pad's B) again resume. On the
/// main, level-complete and level-failed panels nothing pauses: Esc (or Start) opens the settings panel there.
/// Esc or B on the settings panel goes back to where it was opened from. Runs while the game is paused.
/// </summary>
[RunsWhilePaused]
public sealed class PauseMenu : Component
{
    public SceneObject? pausePanel;
    public SettingsPanel? settings;

    /// <summary>The round pause button, shown while a level can be paused.</summary>
    public UIButton? pauseButton;

    /// <summary>The pause panel's buttons that leave the level: not while it is still loading.</summary>
    public UIButton[] leaveButtons = [];

    /// <summary>The question asked before a menu's Quit ends the game.</summary>
    public SceneObject? quitConfirm;

    public bool IsPausePanelShown => pausePanel is { ActiveSelf: true };

    public bool IsQuitConfirmShown => quitConfirm is { ActiveSelf: true };

    protected override void OnTick()
    {
        HandleKeys();
        if (pauseButton != null)
        {
            bool show = !Engine.Paused && GameManager.Instance is { IsInLevel: true };
            if (pauseButton.SceneObject.ActiveSelf != show)
            {
                pauseButton.SceneObject.SetActive(show);
            }
        }
    }

    private void HandleKeys()
    {
        var input = Engine.Input;
        bool escape = input.WasKeyPressed(Key.Escape);
        bool pauseKey = escape || input.WasKeyPressed(input.Bindings.Pause);
        bool start = input.WasPadPressed(PadButton.Start);
        bool back = input.WasPadPressed(PadButton.B);
        if (IsQuitConfirmShown)
        {
            if (escape || back)
            {
                CancelQuit();
            }

            return;
        }

        if (settings is { SceneObject.ActiveSelf: true })
        {
            if (escape || back)
            {
                settings.Back();
            }

            return;
        }

        if (Engine.Paused)
        {
            if (pauseKey || start || back)
            {
                Resume();
            }

            return;
        }

        var gm = GameManager.Instance;
        if (gm != null && gm.IsInLevel)
        {
            if (pauseKey || start || input.FocusLostThisFrame)
            {
                Pause();
            }

            return;
        }

        if (gm?.UIManager?.levelSelectPanel is { ActiveSelf: true })
        {
            if (escape || back)
            {
                gm.CloseLevelSelect(); // back to the main panel; Start still opens the settings over it
                return;
            }
        }

        if ((escape || start) && gm != null)
        {
            OpenSettings();
        }
    }

    public void Pause()
    {
        if (Engine.Paused)
        {
            return;
        }

        Engine.Pause();
        bool loading = !(GameManager.Instance?.IsPlayable ?? false);
        foreach (var button in leaveButtons)
        {
            button.Pressable = !loading;
        }

        pausePanel?.SetActive(true);
    }

    public void Resume()
    {
        if (!Engine.Paused)
        {
            return;
        }

        pausePanel?.SetActive(false);
        Engine.Resume();
    }

    /// <summary>The pause panel's Restart level.</summary>
    public void RestartLevel()
    {
        Resume();
        GameManager.Instance?.RestartLevel();
    }

    /// <summary>The pause panel's Main menu.</summary>
    public void MainMenu()
    {
        Resume();
        GameManager.Instance?.LeaveToMainPanel();
    }

    /// <summary>Settings, from the pause panel (which comes back on Back) or from a panel outside play.</summary>
    public void OpenSettings()
    {
        if (settings == null)
        {
            return;
        }

        GameplayEvents.Instance?.ButtonClickSound();
        if (IsPausePanelShown)
        {
            pausePanel!.SetActive(false);
            settings.Open(() => pausePanel.SetActive(true));
        }
        else
        {
            settings.Open(null);
        }
    }

    /// <summary>
    /// A menu's Quit: asks once (Esc, B or Keep playing goes back to the menu it came from). Without the question
    /// panel the game ends at once. Closing the window never asks.
    /// </summary>
    public void Quit()
    {
        GameplayEvents.Instance?.ButtonClickSound();
        if (quitConfirm == null)
        {
            Engine.RequestQuit();
            return;
        }

        quitConfirm.SetActive(true);
    }

    /// <summary>Keep playing: the question goes away and the menu under it is as it was.</summary>
    public void CancelQuit()
    {
        if (!IsQuitConfirmShown)
        {
            return;
        }

        GameplayEvents.Instance?.ButtonClickSound();
        quitConfirm!.SetActive(false);
    }

    /// <summary>Quit game on the question: every change the game made is already on disk, so the game just ends.</summary>
    public void ConfirmQuit()
    {
        GameplayEvents.Instance?.ButtonClickSound();
        Engine.RequestQuit();
    }
}
