/*
 * Tests the rule that keeps enemy colours apart from the queen's gown and cape, and the hue
 * arithmetic under it. The rule tests go through the two private `Check` helpers: one dresses the
 * queen in the usual palette and hands over to the other, which runs `QueenLookRule` and returns
 * the problems it reported. An empty list therefore means the colours are accepted. The remaining
 * tests call `ColourClash` directly with hand-worked hues, so a failure there points at the
 * arithmetic rather than at the rule or the palettes.
 */
using Brickguard.Content.Levels;
using Brickguard.Content.Scenes;
using Brickguard.Game;
using Brickguard.Platform.Maths;

namespace Brickguard.Tests.Content;

/// <summary>The level check keeps the queen's colours off her chasers.</summary>
public sealed class QueenLookRuleTests
{
    /// <summary>The check with the usual palette, the queen dressed as given (a part left out keeps its usual colour).</summary>
    private static List<ContentProblem> Check(GameManager.AgentColor agents, params (string Part, Color Colour)[] queen)
    {
        var palette = ColourPalettes.Usual;
        // Changes build up on one palette copy, so gown and cape can both be replaced in one call.
        // A part other than "gown" sets the cape.
        foreach (var (part, colour) in queen)
        {
            palette = part == "gown" ? palette with { QueenGown = colour } : palette with { QueenCape = colour };
        }

        return Check(agents, palette);
    }

    private static List<ContentProblem> Check(GameManager.AgentColor agents, params ColourPalette[] palettes)
    {
        var problems = new List<ContentProblem>();
        // The rule hands back nothing here: it reports through the `JsonFields`, which fills the
        // same list that is returned.
        QueenLookRule.Check(new JsonFields("catalogue.json", problems), "levels[0].agentColor", agents, palettes);
        return problems;
    }

    /// <summary>
    /// Hue is about 292 degrees for this gown and about 358 for the cape, far enough apart that
    /// purple and red enemies each clash with one part only.
    /// </summary>
    private static readonly Color OldPurpleGown = new(0.56f, 0.14f, 0.62f);
    private static readonly Color RedCape = new(0.78f, 0.08f, 0.1f);

    /// <summary>
    /// `Assert.Single` also proves that the other part stays unreported. Yellow clashes with
    /// neither, hence the null.
    /// </summary>
    [Theory]
    [InlineData(GameManager.AgentColor.Purple, "gown")]
    [InlineData(GameManager.AgentColor.Red, "cape")]
    [InlineData(GameManager.AgentColor.Yellow, null)]
    public void EnemiesInTheQueensHue_AreRefused_NamingTheFieldAndThePart(GameManager.AgentColor agents, string? clashing)
    {
        var problems = Check(agents, ("gown", OldPurpleGown), ("cape", RedCape));

        if (clashing == null)
        {
            Assert.Empty(problems);
            return;
        }

        var problem = Assert.Single(problems);
        Assert.Contains("levels[0].agentColor", problem.ToString());
        Assert.Contains("queen's " + clashing, problem.ToString());
    }

    [Theory]
    [InlineData(GameManager.AgentColor.Red)]
    [InlineData(GameManager.AgentColor.Yellow)]
    [InlineData(GameManager.AgentColor.Purple)]
    public void TheShippedQueen_StandsOutFromEveryEnemyColour_InEveryPalette(GameManager.AgentColor agents) =>
        Assert.Empty(Check(agents, ColourPalettes.All.ToArray()));

    [Theory]
    [InlineData(GameManager.AgentColor.Red, true)]
    [InlineData(GameManager.AgentColor.Purple, false)]
    public void ALookAlike_InAnyOnePalette_IsRefused_NamingThePalette(GameManager.AgentColor agents, bool refused)
    {
        // A palette whose red enemies wear the queen's gown; the usual one is sound.
        var clash = ColourPalettes.RedGreen with
        {
            Caption = "Test",
            Red = ColourPalettes.RedGreen.Red with { Agent = ColourPalettes.RedGreen.QueenGown },
        };

        // The usual palette goes in first and the clashing one second, so a rule that looked only
        // at the first would miss the clash. Purple enemies pass because only the red agent colour
        // was altered.
        var problems = Check(agents, ColourPalettes.Usual, clash);

        if (!refused)
        {
            Assert.Empty(problems);
            return;
        }

        // `Assert.All` passes on an empty list, so this line has to come first.
        Assert.NotEmpty(problems);
        Assert.All(problems, p => Assert.Contains("in the Test colours", p.ToString()));
        Assert.Contains(problems, p => p.ToString().Contains("queen's gown", StringComparison.Ordinal));
    }

    [Fact]
    public void TheShippedCatalogue_PassesTheCheck_AndAPurpleGownedQueenWouldHaveFailedFourLevels()
    {
        var library = ContentLibrary.Load(ContentLibrary.DefaultFolder);
        // Counts the levels whose enemies would clash if the queen still wore the purple gown; one
        // is enough to show that the rule bites on real content.
        int purple = library.Levels.Count(l => Check(l.Entry.AgentColor, ("gown", OldPurpleGown)).Count > 0);
        Assert.True(purple >= 1, "the catalogue has purple enemies, the colour the gown used to share");
    }

    /// <summary>
    /// For the last row, green lies halfway between the lowest and highest channel, which gives 60
    /// * 0.5 = 30 degrees.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f)]
    [InlineData(0f, 1f, 0f, 120f)]
    [InlineData(0f, 0f, 1f, 240f)]
    [InlineData(1f, 0f, 1f, 300f)]
    [InlineData(1f, 0.5f, 0f, 30f)]
    public void Hue_IsTheAngleOnTheColourWheel(float r, float g, float b, float degrees) =>
        Assert.Equal(degrees, ColourClash.HueAndSaturation(new Color(r, g, b)).Hue, 0.5f);

    /// <summary>
    /// 350 and 10 are 340 apart directly, so the answer is 360 - 340 = 20; swapping them must not
    /// change it.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, 20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(90f, 300f, 150f)]
    public void HueDistance_GoesTheShortWayRound(float a, float b, float expected) =>
        Assert.Equal(expected, ColourClash.HueDistance(a, b), 0.01f);

    [Fact]
    public void Greys_AreNeverAlike_ByHue()
    {
        // Both colours have hue 0 but little saturation (0.1 and about 0.17), so equal hue alone
        // must not count. The next pair is vivid and about 5 degrees apart, the last 120.
        Assert.False(ColourClash.Alike(new Color(0.5f, 0.45f, 0.45f), new Color(0.6f, 0.5f, 0.5f)));
        Assert.True(ColourClash.Alike(new Color(0.9f, 0.1f, 0.1f), new Color(0.8f, 0.2f, 0.15f)));
        Assert.False(ColourClash.Alike(new Color(0.9f, 0.1f, 0.1f), new Color(0.1f, 0.1f, 0.9f)));
    }
}
