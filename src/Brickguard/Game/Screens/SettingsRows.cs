using System.Numerics;
using Brickguard.Platform.Core;
using Brickguard.Platform.Maths;
using Brickguard.Platform.UI;
using static Brickguard.Game.Screens.ScreenStyle;

namespace Brickguard.Game.Screens;

/// <summary>
/// Lays out the settings card at the screens' text size: the title, a tab per page under it, the rows of the shown
/// page, and the foot where Back and Quit game sit. Each page holds up to <see cref="RowsPerPage"/> rows, a name on
/// the left and the control on the right: a switch (one button showing On or Off), a choice (one button showing
/// "&lt; value &gt;" that steps to the next value) or a volume (minus, a bar with its percentage, plus). A page is
/// an object of its own ("GamePage", "DisplayPage"), shown by its tab ("TabGame", "TabDisplay"; the tabs share the
/// card's width, so a third page is one more call); a row's objects
/// are named after it as before ("Mute", "Mute/State", "SoundDown", "SoundValue").
/// </summary>
internal sealed class SettingsRows
{
    public const int RowsPerPage = 8;
    public const float CardWidth = 1000f;
    public const float CardHeight = 1840f;

    private const float Edge = 36f;
    private const float Half = CardWidth / 2f - 40f;
    private const float ControlWidth = 460f;
    private const float ControlLeft = Half - ControlWidth;

    private readonly Transform _panel;
    private readonly SettingsPanel _settings;
    private readonly float _s;
    private readonly float _rowsTop;
    private readonly float _pitch;
    private Transform? _page;
    private int _row;

    public SettingsRows(Transform panel, SettingsPanel settings, float textScale)
    {
        _panel = panel;
        _settings = settings;
        _s = textScale;
        float top = -CardHeight / 2f;
        var card = Decor(panel, "Card", Centre, Vector2.Zero, new Vector2(CardWidth, CardHeight), Navy, ImageShape.Rounded);
        card.CornerRoundness = 0.06f;
        card.BlocksPointer = true;
        Decor(panel, "CardEdge", Centre, new Vector2(0f, top + 6f), new Vector2(CardWidth * 0.9f, 12f), Gold);
        float titleHeight = 90f * _s;
        SizedText(panel, "Title", "Settings", Centre, new Vector2(0f, top + Edge + titleHeight / 2f), new Vector2(900f, titleHeight), 72f * _s, Gold);
        TabY = top + Edge + titleHeight + 16f + TabHeight / 2f;
        _rowsTop = TabY + TabHeight / 2f + 28f;
        float rowsBottom = FootY - FootHeight / 2f - 16f;
        _pitch = MathF.Min((rowsBottom - _rowsTop) / RowsPerPage, 128f * _s);
    }

    private float TabY { get; }

    private float TabHeight => 92f * _s;

    private float ControlHeight => MathF.Min(90f * _s, _pitch - 12f);

    /// <summary>Height of the foot's buttons.</summary>
    public float FootHeight => 120f * _s;

    /// <summary>Where the foot's buttons sit (their centre).</summary>
    public float FootY => CardHeight / 2f - Edge - FootHeight / 2f;

    /// <summary>Starts a page with a tab of its own; the rows after it go on that page.</summary>
    public void Page(string name, string caption)
    {
        int index = _settings.pages.Count;
        var page = UIBuilder.CreatePanel(_panel, name + "Page");
        var tab = Button(_panel, "Tab" + name, Centre, new Vector2(0f, TabY), new Vector2(TabsWidth, TabHeight), Blue, BluePressed);
        var label = SizedText(tab.Transform, "Label", caption, Centre, new Vector2(0f, -2f), new Vector2(TabsWidth - 20f, TabHeight), 52f * _s);
        tab.AddClickListener(() => _settings.ShowPage(index, sound: true));
        _settings.pages.Add(page);
        _settings.tabs.Add(tab);
        _settings.tabLabels.Add(label);
        _page = page.Transform;
        _row = 0;
        SpreadTabs();
    }

    private const float TabsWidth = 900f;
    private const float TabGap = 20f;

    /// <summary>The tabs share the card's width evenly, in the order of their pages.</summary>
    private void SpreadTabs()
    {
        int n = _settings.tabs.Count;
        float width = (TabsWidth - TabGap * (n - 1)) / n;
        for (int i = 0; i < n; i++)
        {
            var rect = _settings.tabs[i].SceneObject.GetComponent<UIRect>()!;
            rect.Offset = new Vector2(-TabsWidth / 2f + width / 2f + i * (width + TabGap), TabY);
            rect.Size = new Vector2(width, TabHeight);
            _settings.tabLabels[i].SceneObject.GetComponent<UIRect>()!.Size = new Vector2(width - 20f, TabHeight);
        }
    }

    /// <summary>A row with one button that shows On or Off; returns the button's state label.</summary>
    public UILabel Switch(string name, string caption, Action toggle)
    {
        float y = NextRow(name, caption, ControlWidth);
        var button = Button(Page(), name, Centre, new Vector2(ControlLeft + ControlWidth / 2f, y), new Vector2(ControlWidth, ControlHeight), Blue, BluePressed);
        button.AddClickListener(toggle);
        return SizedText(button.Transform, "State", "", Centre, new Vector2(0f, -2f), new Vector2(ControlWidth - 20f, ControlHeight), 52f * _s);
    }

    /// <summary>A row with one button showing "&lt; value &gt;" that steps to the next value; returns the value label.</summary>
    public UILabel Choice(string name, string caption, Action next)
    {
        float y = NextRow(name, caption, ControlWidth);
        var button = Button(Page(), name, Centre, new Vector2(ControlLeft + ControlWidth / 2f, y), new Vector2(ControlWidth, ControlHeight), Blue, BluePressed);
        button.AddClickListener(next);
        float chevron = 36f * _s;
        var b = button.Transform;
        SizedText(b, "Previous", "<", Centre, new Vector2(-ControlWidth / 2f + chevron / 2f + 8f, -2f), new Vector2(chevron, ControlHeight), 48f * _s, WithAlpha(Cream, 0.8f));
        SizedText(b, "Next", ">", Centre, new Vector2(ControlWidth / 2f - chevron / 2f - 8f, -2f), new Vector2(chevron, ControlHeight), 48f * _s, WithAlpha(Cream, 0.8f));
        return SizedText(b, "Value", "", Centre, new Vector2(0f, -2f), new Vector2(ControlWidth - 2f * chevron - 24f, ControlHeight), 40f * _s);
    }

    /// <summary>A row with minus and plus around a bar that shows the volume and its percentage.</summary>
    public (UIImage Bar, UILabel Value) Volume(string name, string caption, Action down, Action up)
    {
        float y = NextRow(name, caption, ControlWidth);
        var page = Page();
        float side = ControlHeight;
        SmallButton(page, name + "Down", "-", new Vector2(ControlLeft + side / 2f, y), side, down);
        SmallButton(page, name + "Up", "+", new Vector2(Half - side / 2f, y), side, up);
        float barWidth = ControlWidth - 2f * side - 24f;
        float barX = ControlLeft + ControlWidth / 2f;
        float barY = y + 20f * _s;
        Decor(page, name + "BarBack", Centre, new Vector2(barX, barY), new Vector2(barWidth, 34f * _s), WithAlpha(NavyDeep, 0.8f), ImageShape.Rounded).CornerRoundness = 0.5f;
        var bar = Decor(page, name + "Bar", Centre, new Vector2(barX, barY), new Vector2(barWidth - 10f, 24f * _s), Gold, ImageShape.Rounded);
        bar.CornerRoundness = 0.5f;
        bar.FillMethod = FillMethod.Horizontal;
        var value = SizedText(page, name + "Value", "", Centre, new Vector2(barX, y - 22f * _s), new Vector2(barWidth, 36f * _s), 32f * _s, WithAlpha(Cream, 0.8f));
        return (bar, value);
    }

    /// <summary>
    /// A line of small print in the last row of the current page (rows added after it would not fit): for what
    /// shows only from the next start.
    /// </summary>
    public UILabel Note(string name)
    {
        var page = Page();
        float y = _rowsTop + (RowsPerPage - 0.5f) * _pitch;
        _row = RowsPerPage;
        return SizedText(page, name, "", Centre, new Vector2(0f, y), new Vector2(2f * Half, _pitch), 36f * _s, Gold);
    }

    private Transform Page() => _page ?? throw new InvalidOperationException("A settings row needs a page: call Page first.");

    private float NextRow(string name, string caption, float controlWidth)
    {
        if (_row == RowsPerPage)
        {
            throw new InvalidOperationException($"The settings page '{Page().SceneObject.Name}' is full ({RowsPerPage} rows): start another page for '{name}'.");
        }

        float y = _rowsTop + (_row + 0.5f) * _pitch;
        _row++;
        float width = CardWidth - 80f - controlWidth - 40f;
        float font = 48f * _s;
        SizedText(Page(), name + "Name", TextMeasure.FitTwoLines(caption, font, width), Centre, new Vector2(-Half + width / 2f, y), new Vector2(width, _pitch), font, Cream, TextAlign.Start);
        return y;
    }

    private void SmallButton(Transform parent, string name, string caption, Vector2 at, float side, Action onClick)
    {
        var button = Button(parent, name, Centre, at, new Vector2(side, side), Blue, BluePressed);
        SizedText(button.Transform, "Label", caption, Centre, new Vector2(0f, -4f), new Vector2(side, side), 64f * _s);
        button.AddClickListener(onClick);
    }

    /// <summary>Paints the tabs: the shown page's in gold with dark letters, the others in blue.</summary>
    public static void ShowTab(UIButton tab, UILabel label, bool shown)
    {
        tab.NormalColor = shown ? Gold : Blue;
        tab.PressedColor = shown ? GoldDark : BluePressed;
        label.Color = shown ? Ink : Color.White;
    }
}
