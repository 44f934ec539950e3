/*
 * Checks the colour palettes in two ways, by hue and by how different the colours look to a given
 * kind of colour vision, and then how the chosen palette is stored, read back and stepped through.
 * Colours lists what a player has to tell apart, and Pairs feeds the comparable pairs to both
 * colour checks. The thresholds come from ColourClash and ColourVision, so changing them there
 * changes what passes here.
 */
using Brickguard.Content.Levels;
using Brickguard.Content.Scenes;
using Brickguard.Game;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Rendering;
using Brickguard.Platform.Settings;

namespace Brickguard.Tests.Content;

/// <summary>The palettes: their colours apart in hue, apart to the eyes they are made for, and a pattern per brick colour.</summary>
public sealed class ColourPaletteTests
{
    /// <summary>
    /// Supplies names, not palettes, so each palette is a test case of its own; the test looks the
    /// palette up again with Find.
    /// </summary>
    public static TheoryData<string> Palettes => new(ColourPalettes.All.Select(p => p.Name));

    /// <summary>What must be told apart: each level colour (bricks and enemies) and the queen.</summary>
    private static (string Group, string Part, Color Colour)[] Colours(ColourPalette p) =>
    [
        ("red", "bricks", p.Red.Brick), ("red", "enemies", p.Red.Agent),
        ("yellow", "bricks", p.Yellow.Brick), ("yellow", "enemies", p.Yellow.Agent),
        ("purple", "bricks", p.Purple.Brick), ("purple", "enemies", p.Purple.Agent),
        ("queen", "gown", p.QueenGown), ("queen", "cape", p.QueenCape),
    ];

    /// <summary>
    /// Yields each pair once and skips pairs within a group, since red bricks and red enemies may
    /// look alike. Eight entries make 28 pairs; the four groups of two remove 4, which leaves 24.
    /// </summary>
    private static IEnumerable<((string Group, string Part, Color Colour) A, (string Group, string Part, Color Colour) B)> Pairs(ColourPalette p)
    {
        var all = Colours(p);
        for (int i = 0; i < all.Length; i++)
        {
            for (int j = i + 1; j < all.Length; j++)
            {
                if (all[i].Group != all[j].Group)
                {
                    yield return (all[i], all[j]);
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(Palettes))]
    public void EachPalette_KeepsItsColoursInHueBandsOfTheirOwn(string name)
    {
        var palette = ColourPalettes.Find(name)!;
        foreach (var (a, b) in Pairs(palette))
        {
            var (hueA, satA) = ColourClash.HueAndSaturation(a.Colour);
            var (hueB, satB) = ColourClash.HueAndSaturation(b.Colour);
            // Saturation is checked before hue, because the hue of a near-grey colour says little
            // and could pass the distance check by chance.
            Assert.True(satA >= ColourClash.GreySaturation && satB >= ColourClash.GreySaturation, $"{name}: {a.Group} {a.Part} or {b.Group} {b.Part} reads as grey");
            float apart = ColourClash.HueDistance(hueA, hueB);
            Assert.True(apart >= ColourClash.HueBandDegrees, $"{name}: {a.Group} {a.Part} and {b.Group} {b.Part} are {apart:0}° apart");
        }
    }

    /// <summary>
    /// The rows with None make sure that a palette made for one weakness also stays readable to
    /// ordinary eyes.
    /// </summary>
    [Theory]
    [InlineData("RedGreen", ColourVision.Weakness.Protan)]
    [InlineData("RedGreen", ColourVision.Weakness.Deutan)]
    [InlineData("BlueYellow", ColourVision.Weakness.Tritan)]
    [InlineData("RedGreen", ColourVision.Weakness.None)]
    [InlineData("BlueYellow", ColourVision.Weakness.None)]
    public void AWeaknessPalette_StaysApart_ToTheEyesItIsFor(string name, ColourVision.Weakness eyes)
    {
        var palette = ColourPalettes.Find(name)!;
        foreach (var (a, b) in Pairs(palette))
        {
            float difference = ColourVision.Difference(a.Colour, b.Colour, eyes);
            Assert.True(difference >= ColourVision.AtAGlance, $"{name} seen {eyes}: {a.Group} {a.Part} and {b.Group} {b.Part} differ by only {difference:0.0}");
        }
    }

    /// <summary>
    /// Pins both sides of the threshold: the same two colours fall below it for a protan and reach
    /// it for ordinary vision.
    /// </summary>
    [Fact]
    public void TheUsualPalette_IsWhatTheOthersMend_ItsPurpleAndTheCapeRunTogetherForAProtan()
    {
        var usual = ColourPalettes.Usual;
        Assert.True(ColourVision.Difference(usual.Purple.Brick, usual.QueenCape, ColourVision.Weakness.Protan) < ColourVision.AtAGlance);
        Assert.True(ColourVision.Difference(usual.Purple.Brick, usual.QueenCape, ColourVision.Weakness.None) >= ColourVision.AtAGlance);
    }

    /// <summary>
    /// Three distinct names mean that no two brick colours share a pattern, and the plain brick
    /// texture is ruled out as one of them. Each name must also be known to ProceduralTextures.
    /// </summary>
    [Theory]
    [InlineData("RedGreen")]
    [InlineData("BlueYellow")]
    public void AWeaknessPalette_GivesEachBrickColourAPatternOfItsOwn(string name)
    {
        var p = ColourPalettes.Find(name)!;
        string[] textures = [p.Red.BrickTexture, p.Yellow.BrickTexture, p.Purple.BrickTexture];
        Assert.Equal(3, textures.Distinct().Count());
        Assert.All(textures, t => Assert.True(ProceduralTextures.IsKnown(t), t));
        Assert.DoesNotContain(ProceduralTextures.Brick, textures);
    }

    [Theory]
    [InlineData("RedGreen", "RedGreen")]
    [InlineData("BlueYellow", "BlueYellow")]
    [InlineData("Usual", "Usual")]
    [InlineData("redgreen", "Usual")]   // names are exact
    [InlineData("Sepia", "Usual")]
    [InlineData("", "Usual")]
    public void StoredPalette_ReadsBack_OrAsTheUsualOne(string stored, string expected)
    {
        var store = SettingsStore.InMemory();
        store.SetString(GameOptions.PaletteKey, stored);
        Assert.Equal(expected, GameOptions.Palette(store).Name);
    }

    [Fact]
    public void StoredPaletteOfTheWrongKind_ReadsAsTheUsualOne()
    {
        // The palette is stored as an integer where a name is expected. The key is spelled out in
        // the JSON, so it has to stay equal to GameOptions.PaletteKey, or this value would not be
        // the one read.
        var store = SettingsStore.InMemoryFrom("""{ "version": 1, "values": { "Option Palette": { "int": 2 } } }""");
        Assert.Same(ColourPalettes.Usual, GameOptions.Palette(store));
    }

    /// <summary>
    /// Takes as many steps as there are palettes, so the last one must wrap round. With three
    /// palettes, the steps give the second, the third and then the usual one, which has to be first
    /// in All.
    /// </summary>
    [Fact]
    public void StepPalette_GoesThroughEveryPalette_AndBackToTheUsualOne()
    {
        var store = SettingsStore.InMemory();
        var seen = new List<string>();
        for (int i = 0; i < ColourPalettes.All.Count; i++)
        {
            // The current palette is read from the store each time, so the walk only advances if
            // the step before was saved.
            GameOptions.StepPalette(store, GameOptions.Palette(store));
            seen.Add(GameOptions.Palette(store).Name);
        }

        Assert.Equal(ColourPalettes.All.Skip(1).Select(p => p.Name).Append("Usual"), seen);
    }
}
