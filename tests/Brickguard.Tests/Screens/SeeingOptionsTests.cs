/*
 * Checks that the palette and text size options reach what is drawn, in a whole game run on an
 * in-memory settings store. Game builds that run, and its callback writes options before the game
 * exists, so they count as present at the start. One test changes the palette with the pad, one
 * changes it in the middle of a level, and two start with an option already stored. The mid-level
 * test uses Drawn to hold on to renderers and LevelColourOf to note which tone each one had, so
 * that the same renderer can be checked against the same tone of the new palette.
 */
using Brickguard.Bricks;
using Brickguard.Content.Bodies;
using Brickguard.Content.Scenes;
using Brickguard.Game;
using Brickguard.Game.Screens;
using Brickguard.Platform.Core;
using Brickguard.Platform.Input;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Rendering;
using Brickguard.Platform.Settings;
using Brickguard.Platform.UI;
using Brickguard.Tests.TestKit;

namespace Brickguard.Tests.Screens;

/// <summary>The colours and text size options in the game: worked with the pad alone, and what a start with them shows.</summary>
public sealed class SeeingOptionsTests
{
    private static LiveGame Game(Action<SettingsStore>? set = null)
    {
        var store = SettingsStore.InMemory();
        set?.Invoke(store);
        return new LiveGame(options: new EngineOptions { Seed = 5, Settings = store });
    }

    [Fact]
    public void WithThePad_TheShoulderTurnsToTheDisplayPage_AndAPressStepsTheColours()
    {
        var game = Game();
        game.WaitForMainPanel();
        game.PressPad(PadButton.Start);
        var settings = game.Manager.UIManager!.settingsPanel!.GetComponent<SettingsPanel>()!;
        Assert.True(settings.SceneObject.ActiveSelf);
        Assert.Equal(0, settings.ShownPage);
        // The display rows cannot be found while the first page shows; the check for Mute after
        // the shoulder press is the same rule the other way round.
        Assert.Null(game.Button("Palette"));

        game.PressPad(PadButton.RightShoulder);
        Assert.Equal(1, settings.ShownPage);
        Assert.NotNull(game.Button("Palette"));
        Assert.Null(game.Button("Mute"));

        var ui = UISystem.Of(game.Engine);
        // Up from Back reaches the tabs; down from there walks the rows.
        game.PressPad(PadButton.Up);
        Assert.StartsWith("Tab", ui.FocusedButton?.SceneObject.Name);
        // Stops after ten presses, so a focus that cannot reach the row fails the assertion below
        // instead of looping for ever.
        for (int i = 0; i < 10 && ui.FocusedButton?.SceneObject.Name != "Palette"; i++)
        {
            game.PressPad(PadButton.Down);
        }

        Assert.Equal("Palette", ui.FocusedButton?.SceneObject.Name);
        game.PressPad(PadButton.A);
        // The store began empty, so this single press steps from the default palette to the next
        // one, red-green.
        Assert.Same(ColourPalettes.RedGreen, GameOptions.Palette(game.Engine.Settings));
        Assert.Equal("Red-green", settings.paletteValue!.Text);
        Assert.Equal("", settings.nextStartNote!.Text); // the colours show at once

        game.PressPad(PadButton.LeftShoulder);
        Assert.Equal(0, settings.ShownPage);
    }

    /// <summary>Which of a palette's level colours a drawn colour is (-1: none of them).</summary>
    private static int LevelColourOf(ColourPalette palette, Color drawn, Func<ColourPalette.Tones, Color> tone)
    {
        // The order is red 0, yellow 1, purple 2. The test below uses the result to index the new
        // palette's tones, so its arrays must keep this order. The first match wins, so the index
        // identifies a tone only while the three colours differ.
        var tones = new[] { palette.Red, palette.Yellow, palette.Purple };
        return Array.FindIndex(tones, t => tone(t) == drawn);
    }

    /// <summary>
    /// ToList fixes the set at the moment of the call, so a test can look at the same renderers
    /// again after the colours have changed.
    /// </summary>
    private static List<MeshRenderer> Drawn(LiveGame game, Func<MeshRenderer, bool> which) =>
        RenderWorld.Of(game.Engine).Renderers.Where(which).ToList();

    [Theory]
    [InlineData("RedGreen", "Usual")]
    [InlineData("Usual", "RedGreen")]
    public void ChangingTheColours_RedressesTheDrawnBricksEnemiesAndQueen_AtOnce(string from, string to)
    {
        var before = ColourPalettes.Find(from)!;
        var after = ColourPalettes.Find(to)!;
        var game = Game(s => s.SetString(GameOptions.PaletteKey, from));
        game.WaitForMainPanel();
        game.PlayWithEnter();
        game.Host.RunSeconds(1.5f); // the level's enemies come out

        // Enemy renderers are recognised by belonging to an AgentTint's parts; the set then serves
        // directly as the filter for Drawn.
        var enemyParts = game.Engine.FindComponents<AgentTint>().SelectMany(t => t.parts).ToHashSet();
        var bricks = Drawn(game, r => r.SceneObject.GetComponent<BrickMaterialSelector>() != null);
        var enemies = Drawn(game, enemyParts.Contains);
        // Without these two checks the loops further down would pass on empty lists.
        Assert.NotEmpty(bricks);
        Assert.NotEmpty(enemies);
        // Keeps the tone's index instead of the colour: a brick drawn in the old yellow is noted
        // as 1 and must later have the new palette's yellow. Bricks and enemies need different
        // selectors because a tone holds a separate colour for each.
        var brickColours = bricks.Select(r => LevelColourOf(before, r.Material!.Color, t => t.Brick)).ToList();
        var enemyColours = enemies.Select(r => LevelColourOf(before, r.Material!.Color, t => t.Agent)).ToList();
        // A -1 would mean the level was not drawn in the starting palette, and it would also be no
        // valid index later.
        Assert.DoesNotContain(-1, brickColours);
        Assert.DoesNotContain(-1, enemyColours);

        game.Press(Key.Escape); // the pause panel, then its settings
        game.Tap("Settings");
        game.Tap("TabDisplay");
        // The button steps forward through the palettes. From RedGreen the next is BlueYellow, so
        // reaching Usual takes more than one tap, and the loop ends only because the steps come
        // round again.
        while (GameOptions.Palette(game.Engine.Settings) != after)
        {
            game.Tap("Palette");
        }

        var settings = game.Manager.UIManager!.settingsPanel!.GetComponent<SettingsPanel>()!;
        Assert.True(settings.SceneObject.ActiveSelf); // changed with the panel still open
        Assert.Equal("", settings.nextStartNote!.Text);
        for (int i = 0; i < bricks.Count; i++)
        {
            // The material is read afresh from each renderer, so the check holds whether the game
            // swaps the material or recolours it.
            var tones = new[] { after.Red, after.Yellow, after.Purple }[brickColours[i]];
            Assert.Equal(tones.Brick, bricks[i].Material!.Color);
            Assert.Equal(tones.BrickTexture, bricks[i].Material!.Texture);
        }

        for (int i = 0; i < enemies.Count; i++)
        {
            Assert.Equal(new[] { after.Red, after.Yellow, after.Purple }[enemyColours[i]].Agent, enemies[i].Material!.Color);
        }

        // The queen has one gown and one cape colour per palette, so her parts are found by
        // material name and need no index from before the change.
        var gowns = Drawn(game, r => r.Material?.Name == QueenDress.GownMaterial);
        var capes = Drawn(game, r => r.Material?.Name == QueenDress.CapeMaterial);
        Assert.NotEmpty(gowns);
        Assert.NotEmpty(capes);
        Assert.All(gowns, r => Assert.Equal(after.QueenGown, r.Material!.Color));
        Assert.All(capes, r => Assert.Equal(after.QueenCape, r.Material!.Color));

        // What the level makes from now on (a thrown brick, its trail, the bursts) takes the new colours too.
        var gm = game.Manager;
        // The selected brick has to match exactly one tone. If it is yellow, red and purple differ
        // and the count is 2; a colour left over from the old palette would differ from all three
        // and give 3.
        Assert.Equal(2, new[] { after.Red.Brick, after.Yellow.Brick, after.Purple.Brick }.Count(c => c != gm.SelectedBrickMaterial!.Color));
        // The alpha is set to 1 so that the trail's transparency at its start plays no part in the
        // comparison.
        Assert.Contains(gm.SelectedBrickTrailGradient!.Evaluate(0f) with { A = 1f }, new[] { after.Red.Brick, after.Yellow.Brick, after.Purple.Brick });
        game.AssertNoErrors();
    }

    [Theory]
    [InlineData("RedGreen")]
    [InlineData("BlueYellow")]
    [InlineData("Usual")]
    public void AStartWithAPalette_DressesTheBricksTheEnemiesAndTheQueenInIt(string name)
    {
        var palette = ColourPalettes.Find(name)!;
        var game = Game(s => s.SetString(GameOptions.PaletteKey, name));
        var gm = game.Manager;

        // Takes a different property from each tone (brick colour, texture, agent colour), so that
        // the three tones and the three kinds of value are all touched.
        Assert.Equal(palette.Red.Brick, gm.redBrick!.Color);
        Assert.Equal(palette.Yellow.BrickTexture, gm.yellowBrick!.Texture);
        Assert.Equal(palette.Purple.Agent, gm.agentPurple!.Color);
        var queenParts = gm.QueenTransform!.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        Assert.Contains(queenParts, r => r.Material is { Name: QueenDress.GownMaterial } m && m.Color == palette.QueenGown);
        Assert.Contains(queenParts, r => r.Material is { Name: QueenDress.CapeMaterial } m && m.Color == palette.QueenCape);
        // The Contains above proves that some gown part has the colour; this one proves that no
        // gown part has another.
        Assert.DoesNotContain(queenParts, r => r.Material is { Name: QueenDress.GownMaterial } m && m.Color != palette.QueenGown);
    }

    [Fact]
    public void AStartAtTheLargestTextSize_GrowsTheSmallPrint_AndTheSettingsSayNothingWaits()
    {
        // Two games differing only in text size run side by side, so that the sizes can be
        // compared as ratios without fixing any pixel size here.
        var usual = Game();
        var large = Game(s => s.SetFloat(GameOptions.TextScaleKey, 1.5f));
        usual.WaitForMainPanel();
        large.WaitForMainPanel();

        static float Letters(LiveGame g, string label) =>
            ((UILabel)UISystem.Of(g.Engine).DrawList.First(e => e is UILabel && e.SceneObject.Name == label)).PixelFontSize;

        Assert.Equal(1.5f, Letters(large, "KeysHint") / Letters(usual, "KeysHint"), 0.01f);
        Assert.InRange(Letters(large, "Title") / Letters(usual, "Title"), 1f, 1.1f); // the heading is big already

        large.Press(Key.Escape);
        large.Tap("TabDisplay");
        var settings = large.Manager.UIManager!.settingsPanel!.GetComponent<SettingsPanel>()!;
        Assert.Equal("150%", settings.textScaleValue!.Text);
        // The note stays empty because the stored size is the one this run was started with.
        Assert.Equal("", settings.nextStartNote!.Text);
    }
}
