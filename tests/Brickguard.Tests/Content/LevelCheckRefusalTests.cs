using System.Text.Json.Nodes;
using Brickguard.App;
using Brickguard.Content.Levels;

namespace Brickguard.Tests.Content;

/// <summary>
/// Levels that read as sound JSON but would break the game: each broken copy of a frozen level must be refused
/// with its file, its field and the reason, both by --check-levels and by the game's own load.
/// </summary>
public sealed class LevelCheckRefusalTests : IDisposable
{
    /// <summary>
    /// Both paths are relative to the content folder and do double duty: Break opens the file
    /// through them, and the expected message starts with them, so the check must report them with
    /// forward slashes.
    /// </summary>
    private const string Street = "Levels/first-street.json";
    private const string Quay = "Levels/harbour-dash.json";

    /// <summary>Two levels frozen as they were when these cases were written, so that new level designs change nothing here.</summary>
    private static readonly string Fixtures = Path.Combine(AppContext.BaseDirectory, "Content", "Fixtures");

    /// <summary>
    /// The random part keeps test cases that run side by side, or folders left by an aborted run,
    /// from sharing a directory.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brickguard-refusal-" + Guid.NewGuid().ToString("N"));

    public LevelCheckRefusalTests()
    {
        // The folder structure is kept, since content is found by relative path. CreateDirectory
        // does nothing when the folder exists, but File.Copy throws if the target does, so this
        // relies on a fresh folder.
        foreach (var file in Directory.GetFiles(Fixtures, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(_dir, Path.GetRelativePath(Fixtures, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, which would hide the real failure if the
        // constructor stopped before creating it.
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, true);
        }
    }

    /// <summary>
    /// Parses a new node on each call. A JsonNode can have only one parent, so a node shared
    /// between edits could not be inserted a second time.
    /// </summary>
    private static JsonNode Json(string raw) => JsonNode.Parse(raw)!;

    /// <summary>
    /// Parses the text once per element for the same reason: adding one node repeatedly to an array
    /// throws. Many(3, "[0, 0, 40]") gives three equal but separate arrays.
    /// </summary>
    private static JsonArray Many(int count, string raw) => new(Enumerable.Range(0, count).Select(_ => (JsonNode?)Json(raw)).ToArray());

    /// <summary>Broken fixtures: which file, what is broken in it, and the problem that must be reported (file: field: reason).</summary>
    private static readonly Dictionary<string, (string File, Action<JsonObject> Break, string Expected)> Cases = new()
    {
        ["kill zone of size 0"] = (Street, l => l["killZones"]![1]!["size"] = Json("[0, 0, 0]"), "killZones[1].size: every side must be at least 0.05"),
        ["end volume of size 0"] = (Street, l => l["end"]!["size"] = Json("[0, 0, 0]"), "end.size: every side must be at least 0.05"),
        ["start at y 1e30"] = (Street, l => l["playerStart"]!["position"] = Json("[0, 1e30, 2]"), "playerStart.position: [0, 1E+30, 2] is out of bounds"),
        ["link endpoint at 1e30"] = (Street, l => l["navLinks"]![0]!["to"] = Json("[1e30, 0, 31]"), "navLinks[0].to: [1E+30, 0, 31] is out of bounds"),
        ["5,000 enemies in one zone"] = (Street, l => l["zones"]![0]!["enemies"] = Many(5000, "[0, 0, 40]"), "zones[0].enemies: holds 5000 entries; at most 40 are allowed"),
        ["100,000 surfaces"] = (Street, l => l["surfaces"] = Many(100_000, "{ \"center\": [0, -0.5, 33], \"size\": [12, 1, 76] }"), "surfaces: holds 100000 entries; at most 400 are allowed"),
        ["an end that cannot be reached"] = (Street, l => l["surfaces"]![1]!["walkable"] = false, "end: cannot be reached over the navigation mesh from the player's start"),
        ["an end over the water"] = (Street, l => l["end"]!["center"] = Json("[11, 1.5, 80]"), "end.center: the end volume's floor [11, 0, 80] is not on a walkable surface"),
        ["a queen start cut off from the end"] = (Street, l => l["queenStart"]!["position"] = Json("[-15, 0, 34]"), "end: cannot be reached over the navigation mesh from the queen's start [-15, 0, 34]"),
        ["an end inside a building"] = (Street, l => l["end"]!["center"] = Json("[9, 3, 12]"), "end.center: the end volume's floor lies inside buildings[1]"),
        ["a start inside a building"] = (Street, l => l["playerStart"]!["position"] = Json("[9, 0, 12]"), "playerStart.position: the player's start lies inside buildings[1]"),
        ["a brick spot inside a building"] = (Street, l => l["brickSpots"] = Json("[[9, 1, 12]]"), "brickSpots[0]: [9, 1, 12] lies inside buildings[1]"),
        ["a start over water"] = (Street, l => l["queenStart"]!["position"] = Json("[11, 0, 80]"), "queenStart.position: the queen's start [11, 0, 80] does not stand on a walkable surface"),
        ["a start inside the end volume"] = (Street, l => l["playerStart"]!["position"] = Json("[0, 0, 126]"), "playerStart.position: the player's start [0, 0, 126] lies inside the end volume"),
        ["a kill zone over the start"] = (Street, l => l["killZones"]![1] = Json("{ \"center\": [0, 1, 2], \"size\": [4, 4, 4], \"kind\": \"Drop\" }"), "playerStart.position: the player's start [0, 0, 2] lies inside killZones[1]"),
        ["a building across the street"] = (Street, l => l["buildings"]!.AsArray().Add(Json("{ \"name\": \"Block\", \"center\": [0, 5, 100], \"size\": [14, 10, 2] }")), "end: cannot be reached over the navigation mesh from the player's start"),
        ["two buildings leaving a gap narrower than the player"] = (Street, l =>
        {
            l["buildings"]!.AsArray().Add(Json("{ \"name\": \"Left\", \"center\": [-3.7, 5, 100], \"size\": [7, 10, 2] }"));
            l["buildings"]!.AsArray().Add(Json("{ \"name\": \"Right\", \"center\": [3.7, 5, 100], \"size\": [7, 10, 2] }"));
        }, "end: cannot be reached over the navigation mesh from the player's start"),
        ["a link from a point to itself"] = (Street, l => l["navLinks"]![0]!["to"] = Json("[-6.4, 5, 31]"), "navLinks[0]: leads from [-6.4, 5, 31] to itself"),
        ["a link that lands nowhere"] = (Street, l => l["navLinks"]![0]!["to"] = Json("[-30, 0, 31]"), "navLinks[0].to: [-30, 0, 31] is not on a walkable surface"),
        ["maxSpawnEnemies 0"] = (Street, l => l["walls"]![0]!["maxSpawnEnemies"] = 0, "walls[0].maxSpawnEnemies: 0 is outside 1..100"),
        ["spawnDelay 0"] = (Street, l => l["walls"]![0]!["spawnDelay"] = 0, "walls[0].spawnDelay: 0 is outside 0.05..60"),
        ["a wall spawning inside a building"] = (Street, l => l["walls"]![0]!["spawnPositions"]![0] = Json("[-9, 1, 10]"), "walls[0].spawnPositions[0]: [-9, 1, 10] lies inside buildings[0]"),

        ["a course spread over 1,800 × 900 units"] = (Street, l =>
        {
            l["surfaces"]![4]!["center"] = Json("[-900, -0.5, 34]");
            l["surfaces"]![5]!["center"] = Json("[900, -0.5, 900]");
        }, "surfaces: the level's boxes spread over more than 1,000 × 1,000 units of ground"),

        // The pits: the quay's east edge between the shed and the warehouse drops onto the lower quay with no kill
        // zone and no way back up; and a bare street edge in the city drops onto the grass.
        ["the quay pit between the sheds"] = (Quay, l => l["killZones"]!.AsArray().RemoveAt(0), "surfaces[0]: the player can drop off near x 5.8, z 17.5..23.5 onto the environment's ground at y -1.1 with no kill zone and no way back onto the course"),
        ["a street edge onto the grass"] = (Street, l => l["killZones"]![0]!["size"] = Json("[120, 1.2, 100]"), "surfaces[2]: the player can drop off near x 5.8, z 115..121 onto the environment's ground at y -1.1"),

        // Kill zones near a pit that do not cover it: one long zone in line with the pit but off to the side (x), and
        // one just past the pit's far side, whose low corner is its centre less half its size, not more.
        ["a pit beside a long kill zone"] = (Street, l =>
        {
            l["killZones"]![0]!["size"] = Json("[120, 1.2, 100]");
            l["killZones"]!.AsArray().Add(Json("{ \"center\": [40, -1, 118], \"size\": [10, 1.2, 20], \"kind\": \"Drop\" }"));
        }, "surfaces[2]: the player can drop off near x 5.8, z 115..121 onto the environment's ground at y -1.1"),
        ["a pit just short of a kill zone"] = (Street, l =>
        {
            l["killZones"]![0]!["size"] = Json("[120, 1.2, 100]");
            l["killZones"]!.AsArray().Add(Json("{ \"center\": [0, -1, 130], \"size\": [120, 1.2, 8], \"kind\": \"Drop\" }"));
        }, "surfaces[2]: the player can drop off near x 5.8, z 115..121 onto the environment's ground at y -1.1"),
        ["a pit beside the end volume"] = (Street, l =>
        {
            // The grass zone with a gap across the helipad's sides beside the end volume (z 124..128).
            l["killZones"]![0] = Json("{ \"center\": [0, -1, 57], \"size\": [120, 1.2, 134], \"kind\": \"Drop\" }");
            l["killZones"]!.AsArray().Add(Json("{ \"center\": [0, -1, 134], \"size\": [120, 1.2, 12], \"kind\": \"Drop\" }"));
        }, "surfaces[3]: the player can drop off near x 6.8, z 124..128 onto the environment's ground at y -1.1"),
        ["a sunken yard with no way back"] = (Street, SunkenYard(withRamp: false), "surfaces[3]: the player can drop off near x -7..7, z 134.8 onto building \"Yard\" at y -0.8"),
        ["an end mostly off the course"] = (Street, l => l["end"]!["center"] = Json("[11, 1.5, 128]"), "end.center: the end volume's floor [11, 0, 128] is not on a walkable surface"),
        ["a roof start whose way down is gone"] = (Street, l =>
        {
            l["queenStart"]!["position"] = Json("[-9, 5, 34]");
            l["navLinks"] = Json("[]");
        }, "end: cannot be reached over the navigation mesh from the queen's start [-9, 5, 34]"),
    };

    /// <summary>
    /// Past the helipad's far edge (z 135) a yard 0.8 below it (a building's top), with the grass zone ending at the
    /// helipad: a pit, unless a ramp (a tilted walkable surface) leads from the yard back up onto the helipad.
    /// </summary>
    private static Action<JsonObject> SunkenYard(bool withRamp) => l =>
    {
        l["killZones"]![0] = Json("{ \"center\": [0, -1, 62.5], \"size\": [120, 1.2, 145], \"kind\": \"Drop\" }");
        l["buildings"]!.AsArray().Add(Json("{ \"name\": \"Yard\", \"center\": [0, -1.3, 140], \"size\": [14, 1, 10] }"));
        if (withRamp)
        {
            // 6 long, 0.8 down from z 135 to z 141: its top's middle at [0, -0.4, 138].
            l["surfaces"]!.AsArray().Add(Json("{ \"name\": \"Ramp\", \"center\": [0, -0.8956, 137.934], \"size\": [6, 1, 6.053], \"pitch\": -7.595 }"));
        }
    };

    /// <summary>Sound fixtures that the check must pass: each edit is one a designer may make.</summary>
    private static readonly Dictionary<string, (string File, Action<JsonObject> Edit)> SoundCases = new()
    {
        // Only the player starts the ending, and kill zones take only the player.
        ["a queen start inside the end volume"] = (Street, l => l["queenStart"]!["position"] = Json("[0, 0, 126]")),
        ["a queen start inside a kill zone"] = (Street, l => l["killZones"]!.AsArray().Add(Json("{ \"center\": [0, 1, -1], \"size\": [2, 4, 2], \"kind\": \"Drop\" }"))),
        ["an end without seats"] = (Street, l =>
        {
            l["end"]!.AsObject().Remove("playerSeat");
            l["end"]!.AsObject().Remove("queenSeat");
        }
        ),
        ["markers and sizes at the limits"] = (Street, l =>
        {
            l["brickSpots"] = Json("[[1000, 200, -1000], [-1000, -50, 1000]]");
            l["killZones"]!.AsArray().Add(Json("{ \"center\": [0, -40, 0], \"size\": [1000, 0.05, 1000], \"kind\": \"Drop\" }"));
        }
        ),
        ["a queen start on a roof, reached over a link"] = (Street, l => l["queenStart"]!["position"] = Json("[-9, 5, 34]")),
        ["a sunken yard with a ramp back up"] = (Street, SunkenYard(withRamp: true)),
    };

    public static TheoryData<string> SoundCaseNames() => new(SoundCases.Keys);

    [Theory]
    [MemberData(nameof(SoundCaseNames))]
    public void CheckLevels_PassesTheSoundLevel(string name)
    {
        var (file, edit) = SoundCases[name];
        Edit(file, edit);
        var error = new StringWriter();
        Assert.True(LevelCheck.Run(_dir, TextWriter.Null, error) == 0, error.ToString());
    }

    /// <summary>
    /// Hands the theory just the names. The runner can serialize and display a string, so each case
    /// is listed and run by itself, which the delegates in the table would not allow; the test
    /// looks the rest up by name.
    /// </summary>
    public static TheoryData<string> CaseNames() => new(Cases.Keys);

    private void Break(string name) => Edit(Cases[name].File, Cases[name].Break);

    private void Edit(string file, Action<JsonObject> change)
    {
        string path = Path.Combine(_dir, file);
        var level = JsonNode.Parse(File.ReadAllText(path), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!.AsObject();
        change(level);
        File.WriteAllText(path, level.ToJsonString());
    }

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void CheckLevels_RefusesTheBrokenLevel_NamingFileFieldAndReason(string name)
    {
        Break(name);
        var error = new StringWriter();
        int code = LevelCheck.Run(_dir, TextWriter.Null, error);
        Assert.Equal(LevelCheck.ContentUnsound, code);
        var (file, _, expected) = Cases[name];
        Assert.True(error.ToString().Contains($"{file}: {expected}", StringComparison.Ordinal), $"expected \"{expected}\" in:\n{error}");
    }

    /// <summary>
    /// Sends a few of the same cases through the game's start-up instead of the checker, to show
    /// that a player gets the same reasons.
    /// </summary>
    [Theory]
    [InlineData("kill zone of size 0")]
    [InlineData("start at y 1e30")]
    [InlineData("the quay pit between the sheds")]
    public void TheGame_RefusesToStartOnABrokenLevel_WithOneLinePerProblemAndNoStackTrace(string name)
    {
        Break(name);
        // The save data goes inside the temporary folder, so Dispose removes it along with the
        // content.
        string data = Path.Combine(_dir, "data");
        var parsed = AppCommandLine.Parse(["--headless", "--seconds", "1", "--data-dir", data, "--content", _dir]);
        var error = new StringWriter();
        int code = AppRunner.Run(parsed.Options!, TextWriter.Null, error);
        Assert.Equal(AppRunner.Failure, code);
        Assert.Contains(Cases[name].Expected, error.ToString());
        // Lines of a .NET stack trace begin with this text, so its absence shows that no exception
        // was dumped on the user.
        Assert.DoesNotContain("   at ", error.ToString());
        Assert.Contains("nothing was changed", error.ToString());
    }

    /// <summary>
    /// The baseline for the cases above: if the untouched fixtures failed, a refusal would prove
    /// nothing about the edit. The error text is the assertion's message, so a failure shows the
    /// problems found.
    /// </summary>
    [Fact]
    public void TheFixtures_AsTheyStand_PassTheCheck()
    {
        var error = new StringWriter();
        Assert.True(LevelCheck.Run(_dir, TextWriter.Null, error) == 0, error.ToString());
    }

    [Fact]
    public void AKillZoneBesideTheStart_NotOverIt_PassesTheCheck()
    {
        // In line with the start across the street and along it, but over neither at once.
        string path = Path.Combine(_dir, Street);
        var level = JsonNode.Parse(File.ReadAllText(path), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!.AsObject();
        // Covers x -2..2 and z 7..11. The start at [0, 0, 2] is within the x range but short of
        // the z range.
        level["killZones"]!.AsArray().Add(Json("{ \"center\": [0, 1, 9], \"size\": [4, 4, 4], \"kind\": \"Drop\" }"));
        // Covers x -17..-13 and z 0..4, so here the start is within the z range but outside the x
        // range. A check that compared one axis alone would refuse one of these two zones.
        level["killZones"]!.AsArray().Add(Json("{ \"center\": [-15, 1, 2], \"size\": [4, 4, 4], \"kind\": \"Drop\" }"));
        File.WriteAllText(path, level.ToJsonString());
        var error = new StringWriter();
        Assert.True(LevelCheck.Run(_dir, TextWriter.Null, error) == 0, error.ToString());
    }

    [Fact]
    public void CheckLevels_AnEditedFile_IsCheckedAfresh()
    {
        // The check remembers its outcome per file; an edit under the same name must not get the old outcome.
        string path = Path.Combine(_dir, Quay);
        string sound = File.ReadAllText(path);
        var first = new StringWriter();
        Assert.True(LevelCheck.Run(_dir, TextWriter.Null, first) == 0, first.ToString());

        Break("the quay pit between the sheds");
        var broken = new StringWriter();
        Assert.Equal(LevelCheck.ContentUnsound, LevelCheck.Run(_dir, TextWriter.Null, broken));
        Assert.Contains($"{Quay}: {Cases["the quay pit between the sheds"].Expected}", broken.ToString());

        File.WriteAllText(path, sound);
        var again = new StringWriter();
        Assert.True(LevelCheck.Run(_dir, TextWriter.Null, again) == 0, again.ToString());
    }

    /// <summary>
    /// Runs on the real content folder, not the frozen copy, so a new level design that breaks a
    /// rule fails here.
    /// </summary>
    [Fact]
    public void EveryShippedLevel_PassesTheCheck()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.True(LevelCheck.Run(ContentLibrary.DefaultFolder, output, error) == 0, error.ToString());
        var library = ContentLibrary.Load(ContentLibrary.DefaultFolder);
        // The count comes from a separate load of the library, so a check that passed over some
        // levels would not match it.
        Assert.Contains($"{library.Levels.Count} levels", output.ToString());
    }
}
