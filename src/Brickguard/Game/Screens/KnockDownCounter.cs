using System.Globalization;
using System.Numerics;
using Brickguard.Feedback;
using Brickguard.Platform.Core;
using Brickguard.Platform.Rendering;
using Brickguard.Platform.UI;

namespace Brickguard.Game.Screens;

/// <summary>
/// The knock-down counter of the play overlay. Each knock-down sends a "+1" from where the enemy fell to the
/// counter, which ticks up and bumps as it arrives; several knock-downs in one throw show the combo ("x3!").
/// The queen going down shows the alarm until she is up again: flashing over a red wash, or, with
/// "Option ReduceMotion", steady and without the wash. The overlay shows only while no screen is up.
/// </summary>
public sealed class KnockDownCounter : Component
{
    public const int FlyerCount = 8;

    /// <summary>Seconds a "+1" takes to reach the counter.</summary>
    public const float FlightSeconds = 0.6f;

    /// <summary>Seconds the combo stays after its last knock-down.</summary>
    public const float ComboSeconds = 1.3f;

    public GameFeel? feel;
    public UIManager? screens;
    public Canvas? canvas;
    public SceneObject? shown;
    public UILabel? countText;
    public UIRect? counterRect;
    public UILabel[] flyers = [];
    public UILabel? comboText;
    public UILabel? queenAlarm;
    public UIImage? queenFlash;

    private readonly Vector2[] _from = new Vector2[FlyerCount];
    private readonly float[] _age = new float[FlyerCount];
    private int _arrived;
    private int _shownCount = -1;
    private float _bump;
    private float _comboLeft;
    private float _comboBaseSize;
    private float _countBaseSize;
    private float _alarmTime;
    private bool _queenDown;

    /// <summary>The number the counter shows.</summary>
    public int ShownCount => _arrived;

    /// <summary>The "Queen down!" alarm is on screen now.</summary>
    public bool AlarmShown => queenAlarm is { SceneObject.ActiveSelf: true };

    /// <summary>The red wash over the picture is on screen now.</summary>
    public bool WashShown => queenFlash is { SceneObject.ActiveSelf: true };

    /// <summary>The combo text on show, or null.</summary>
    public string? ShownCombo => comboText is { SceneObject.ActiveSelf: true } ? comboText.Text : null;

    protected override void OnStarted()
    {
        Listen();
        _comboBaseSize = comboText?.FontSize ?? 140f;
        _countBaseSize = countText?.FontSize ?? 60f;
        for (int i = 0; i < _age.Length; i++)
        {
            _age[i] = -1f;
        }
    }

    private GameFeel? _listeningTo;

    protected override void OnEnabled()
    {
        Listen();
        GameplayEvents.Instance?.OnUpdateLevelInfo.Subscribe(LevelLoaded);
    }

    protected override void OnDisabled()
    {
        if (_listeningTo != null)
        {
            _listeningTo.KnockedDown -= OnKnockedDown;
            _listeningTo.QueenDown -= OnQueenDown;
            _listeningTo = null;
        }

        GameplayEvents.Instance?.OnUpdateLevelInfo.Unsubscribe(LevelLoaded);
    }

    /// <summary>Listens to the feedback it was given (which may be set after the component came up).</summary>
    private void Listen()
    {
        if (feel == null || ReferenceEquals(feel, _listeningTo))
        {
            return;
        }

        if (_listeningTo != null)
        {
            _listeningTo.KnockedDown -= OnKnockedDown;
            _listeningTo.QueenDown -= OnQueenDown;
        }

        feel.KnockedDown += OnKnockedDown;
        feel.QueenDown += OnQueenDown;
        _listeningTo = feel;
    }

    private void LevelLoaded()
    {
        _arrived = 0;
        _comboLeft = 0f;
        _queenDown = false;
        for (int i = 0; i < _age.Length; i++)
        {
            _age[i] = -1f;
            flyers[i].SceneObject.SetActive(false);
        }
    }

    private void OnQueenDown(bool down)
    {
        _queenDown = down;
        _alarmTime = 0f;
    }

    private void OnKnockedDown(Vector3 position, int combo)
    {
        int slot = FreeFlyer();
        if (slot < 0)
        {
            // Every "+1" is in the air: count this one at once.
            _arrived++;
            _bump = 1f;
        }
        else
        {
            _from[slot] = CanvasPoint(position + new Vector3(0f, 1.6f, 0f));
            _age[slot] = 0f;
            flyers[slot].SceneObject.SetActive(true);
            Place(slot, 0f);
        }

        if (combo >= 2 && comboText != null)
        {
            comboText.Text = "x" + combo.ToString(CultureInfo.InvariantCulture) + "!";
            comboText.SceneObject.SetActive(true);
            comboText.FontSize = _comboBaseSize * 1.35f;
            _comboLeft = ComboSeconds;
        }
    }

    protected override void OnTick()
    {
        bool playing = screens == null || !AnyPanelShown(screens);
        if (shown != null && shown.ActiveSelf != playing)
        {
            shown.SetActive(playing);
        }

        float dt = Time.Delta;
        for (int i = 0; i < _age.Length; i++)
        {
            if (_age[i] < 0f)
            {
                continue;
            }

            _age[i] += dt;
            if (_age[i] >= FlightSeconds)
            {
                _age[i] = -1f;
                flyers[i].SceneObject.SetActive(false);
                _arrived++;
                _bump = 1f;
                continue;
            }

            Place(i, _age[i] / FlightSeconds);
        }

        if (countText != null)
        {
            if (_shownCount != _arrived)
            {
                _shownCount = _arrived;
                countText.Text = _arrived.ToString(CultureInfo.InvariantCulture);
            }

            _bump = MathF.Max(0f, _bump - dt * 5f);
            countText.FontSize = _countBaseSize * (1f + 0.45f * _bump);
        }

        if (comboText != null && _comboLeft > 0f)
        {
            _comboLeft -= dt;
            comboText.FontSize += (_comboBaseSize - comboText.FontSize) * MathF.Min(1f, dt * 10f);
            if (_comboLeft <= 0f)
            {
                comboText.SceneObject.SetActive(false);
            }
        }

        if (queenAlarm != null)
        {
            _alarmTime += dt;
            // Flashes while she is down: on for most of each third of a second; steady when motion is calmed.
            bool calm = GameOptions.ReduceMotion(Engine.Settings);
            bool on = _queenDown && (calm || _alarmTime % 0.33f < 0.24f);
            if (queenAlarm.SceneObject.ActiveSelf != on)
            {
                queenAlarm.SceneObject.SetActive(on);
            }

            bool wash = on && !calm;
            if (queenFlash != null && queenFlash.SceneObject.ActiveSelf != wash)
            {
                queenFlash.SceneObject.SetActive(wash);
            }
        }
    }

    private static bool AnyPanelShown(UIManager ui) =>
        ui.mainPanel is { ActiveSelf: true } || ui.loadingPanel is { ActiveSelf: true }
        || ui.levelCompletePanel is { ActiveSelf: true } || ui.levelFailedPanel is { ActiveSelf: true }
        || ui.endingPanel is { ActiveSelf: true };

    private int FreeFlyer()
    {
        for (int i = 0; i < _age.Length && i < flyers.Length; i++)
        {
            if (_age[i] < 0f)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>A "+1" part of the way to the counter: quick at first, rising a little above the straight line.</summary>
    private void Place(int slot, float t)
    {
        var rect = flyers[slot].SceneObject.GetComponent<UIRect>();
        if (rect == null)
        {
            return;
        }

        var to = counterRect != null ? counterRect.Offset + new Vector2(-64f, 0f) : Vector2.Zero;
        float eased = 1f - (1f - t) * (1f - t);
        var point = Vector2.Lerp(_from[slot], to, eased) - new Vector2(0f, 120f * MathF.Sin(MathF.PI * t));
        rect.Offset = point;
        flyers[slot].FontSize = 64f * (1.3f - 0.8f * t);
    }

    /// <summary>A world point as an offset from the canvas's top left corner, in reference units.</summary>
    private Vector2 CanvasPoint(Vector3 world)
    {
        var camera = RenderWorld.Of(Engine).MainCamera;
        var screen = Engine.Input.ScreenSize;
        if (camera == null || canvas == null || screen.X <= 0f || screen.Y <= 0f)
        {
            return canvas?.ReferenceSize * 0.5f ?? Vector2.Zero;
        }

        var p = camera.WorldToScreenPoint(world, screen.X / screen.Y);
        float scale = canvas.ScaleFor(screen);
        var point = new Vector2(Math.Clamp(p.X, 0.05f, 0.95f) * screen.X, Math.Clamp(p.Y, 0.1f, 0.9f) * screen.Y) / scale;
        return point;
    }
}
