/*
 * Checks the content loader against the shipped files and against damaged copies of them. xUnit
 * makes a new instance for each test case, so the constructor copies the shipped content into a
 * temporary folder of its own and Dispose removes it again. A test usually damages that copy with
 * Edit, mostly through SetPath, then either gathers what the loader reports with Problems or calls
 * ContentLibrary.Load, which throws when content is unsound. Edits go straight to disk, so they
 * must come before the load they are meant to affect, and several edits in one test add up.
 */
using System.Text.Json.Nodes;
using Brickguard.App;
using Brickguard.Content.Levels;

namespace Brickguard.Tests.Content;

/// <summary>The shipped content, and what the loader says about damaged copies of it.</summary>
public sealed class ContentValidationTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test case its own folder, so cases running side by side cannot see each
    /// other's damage.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brickguard-content-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Runs before every test case, theory rows included, so each one starts from an undamaged
    /// copy.
    /// </summary>
    public ContentValidationTests()
    {
        CopyDirectory(ContentLibrary.DefaultFolder, _dir);
    }

    /// <summary>
    /// xUnit calls this after the case whether it passed or failed, so damaged copies do not pile
    /// up in the temp folder.
    /// </summary>
    public void Dispose()
    {
        // Directory.Delete throws on a folder that is not there, and that error would be reported
        // on top of the test's own result.
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, true);
        }
    }

    /// <summary>
    /// Maps each path by replacing the text of the source folder with that of the target. This
    /// works because Directory returns paths that begin with the folder exactly as it was passed
    /// in.
    /// </summary>
    private static void CopyDirectory(string from, string to)
    {
        // Folders come first, parents and children alike, because File.Copy does not create the
        // folder it copies into.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(dir.Replace(from, to));
        }

        // Covers a source without subfolders, where the loop above creates nothing; on an existing
        // folder the call does nothing.
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            // Without the overwrite argument this throws if the target exists, so the target
            // folder has to be a fresh one.
            File.Copy(file, file.Replace(from, to));
        }
    }

    private string Path_(string relative) => Path.Combine(_dir, relative);

    /// <summary>
    /// Reads the file from disk, changes its JSON tree and writes it back, so a second Edit of the
    /// same file builds on the first. The file's root must be a JSON object, or AsObject throws.
    /// </summary>
    private void Edit(string relative, Action<JsonObject> change)
    {
        // The parser rejects comments by default. Skipping them lets a commented file be read, and
        // they are gone from the copy once it is written back.
        var node = JsonNode.Parse(File.ReadAllText(Path_(relative)), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!.AsObject();
        change(node);
        File.WriteAllText(Path_(relative), node.ToJsonString());
    }

    /// <summary>
    /// Loads the copy afresh on each call and returns only the problems; whatever TryLoad returns
    /// is ignored, so a test can call this again after another Edit.
    /// </summary>
    private List<ContentProblem> Problems()
    {
        var problems = new List<ContentProblem>();
        ContentLibrary.TryLoad(_dir, problems);
        return problems;
    }

    [Fact]
    public void ShippedContent_IsSound_WithTwentyFourLevelsInFourEnvironments()
    {
        // Load throws when it finds any problem, so getting past this line already proves the
        // shipped content sound.
        var library = ContentLibrary.Load(ContentLibrary.DefaultFolder);
        Assert.True(library.Levels.Count >= 24, $"{library.Levels.Count} levels");
        // Ids must run 1, 2, 3 and so on in list order: the entry at index 4 must have id 5. A
        // gap, a duplicate or a swap fails here.
        Assert.Equal(library.Levels.Select((l, i) => i + 1), library.Levels.Select(l => l.Entry.Id));
        foreach (string scene in new[] { "City", "Harbour", "Canyon", "Mountains" })
        {
            Assert.Contains(library.Environments, e => e.SceneName == scene);
        }

        // Every environment is played, and often enough to teach its own trick before it tests it.
        var perEnvironment = library.Levels.GroupBy(l => l.Entry.EnvironmentId).ToDictionary(g => g.Key, g => g.Count());
        // Comparing both sorted id lists catches an environment that no level uses as well as a
        // level that names an unknown one.
        Assert.Equal(library.Environments.Select(e => e.Id).Order(), perEnvironment.Keys.Order());
        Assert.All(perEnvironment, e => Assert.True(e.Value >= 3, $"environment {e.Key} holds {e.Value} levels"));
        // No two levels may share a sky colour: a repeated one makes the distinct count smaller
        // than the level count.
        Assert.Equal(library.Levels.Count, library.Levels.Select(l => l.Entry.SkyBoxColor).Distinct().Count());
        foreach (var level in library.Levels.Take(3))
        {
            Assert.True(level.Data.BrickSpots.Count >= 20, $"{level.Data.Name} has {level.Data.BrickSpots.Count} bricks");
            // The course runs along Z, so its length is measured from the player's start to the
            // centre of the end zone. A start at 2 and an end at 122 give 120, which is within the
            // range.
            float length = level.Data.End.Center.Z - level.Data.PlayerStart.Position.Z;
            Assert.InRange(length, 80f, 200f);
        }
    }

    /// <summary>
    /// Each row is a single edit. Indices in the path count from 0 while level ids count from 1, so
    /// the entry at levels.1 is expected to have id 2. The last column is matched as a part of the
    /// problem's text, so a row may leave out the file name. A path may also name a field that does
    /// not exist yet, which is how the unknown-field rows work.
    /// </summary>
    public static TheoryData<string, string, string, string> Damages() => new()
    {
        // file to damage, JSON path to set, new raw value, text the problem must contain
        { "Levels/catalogue.json", "levels.1.id", "5", "Levels/catalogue.json: levels[1].id: expected 2" },
        { "Levels/catalogue.json", "levels.0.file", "\"../../secrets.json\"", "levels[0].file: \"../../secrets.json\" must be a plain file name" },
        { "Levels/catalogue.json", "levels.0.environmentId", "9", "levels[0].environmentId: environment 9 is not in Environments/environments.json" },
        { "Levels/catalogue.json", "levels.0.brickColor", "\"Green\"", "levels[0].brickColor: expected one of Red, Yellow, Purple" },
        { "Levels/catalogue.json", "levels.0.skyBoxColor", "\"blue\"", "levels[0].skyBoxColor: expected a colour" },
        { "Levels/catalogue.json", "levels.0.file", "\"missing.json\"", "Levels/missing.json: file not found" },
        { "Levels/level-01-first-street.json", "zones.0.walls.0", "\"nowhere\"", "zones[0].walls[0]: no wall has the key \"nowhere\"" },
        { "Levels/level-01-first-street.json", "walls.0.maxId", "4", "walls[0].lanes: no lane with id 4" },
        { "Levels/level-01-first-street.json", "surfaces.0.size", "[12, 0, 5]", "surfaces[0].size: every side must be at least 0.05" },
        { "Levels/level-01-first-street.json", "playerStart.position", "\"here\"", "playerStart.position: expected [x, y, z]" },
        { "Levels/level-01-first-street.json", "surfaces.0.area", "40", "surfaces[0].area: 40 is outside 0..31" },
        { "Levels/level-01-first-street.json", "killZones.0.kind", "\"Lava\"", "killZones[0].kind: expected one of Water, Drop" },
        { "Levels/level-01-first-street.json", "bricks", "[]", "bricks: is not a known field" },
        { "Levels/level-01-first-street.json", "enemySpeed", "0.5", "enemySpeed: 0.5 is outside 1..8" },
        { "Levels/level-01-first-street.json", "enemySpeed", "\"fast\"", "enemySpeed: expected a number" },
        { "Environments/city.json", "blocks.0.texture", "\"marble\"", "Environments/city.json: blocks[0].texture: \"marble\" is not a known texture" },
        { "Environments/city.json", "crowd.goals.0", "[0, 0]", "Environments/city.json: crowd.goals[0]: [0, 0] lies on none of the crowd's areas" },
        { "Environments/city.json", "crowd.count", "500", "crowd.count: 500 is outside 0..40" },
        { "Environments/harbour.json", "flocks.0.kind", "\"Swan\"", "flocks[0].kind: expected one of Pigeon, Boat" },
        { "Environments/harbour.json", "flocks.0.zone", "[-1, 3]", "flocks[0].zone: half-extents must not be below 0" },
        { "Environments/harbour.json", "waterScroll", "-1", "waterScroll: -1 is outside 0..5" },
        { "Environments/city.json", "fans.0", "\"roof\"", "fans[0]: expected [x, y, z]" },
        { "Environments/city.json", "crowd.walkers", "3", "crowd.walkers: is not a known field" },
        { "Environments/mountains.json", "textureSwaps.windows", "\"marble\"", "Environments/mountains.json: textureSwaps.windows: \"marble\" is not a known texture" },
        { "Environments/mountains.json", "textureSwaps.glass", "\"rock\"", "textureSwaps.glass: \"glass\" is not a known texture" },
        { "Environments/mountains.json", "textureSwaps", "[\"rock\"]", "Environments/mountains.json: textureSwaps: expected an object of texture names" },
        { "Environments/mountains.json", "chalets.0", "[1, 2]", "Environments/mountains.json: chalets[0]: expected [x, y, z]" },
        { "Environments/harbour.json", "edges", "\"Fence\"", "Environments/harbour.json: edges: expected one of Kerbs, Bollards" },
        { "Environments/canyon.json", "fog", "[90, 20]", "Environments/canyon.json: fog: [90, 20]: the start must be 0 or more and the end past it" },
        { "Environments/canyon.json", "fog", "\"far\"", "Environments/canyon.json: fog: expected [start, end]" },
        { "Levels/catalogue.json", "levels.0.night", "\"yes\"", "Levels/catalogue.json: levels[0].night: expected true or false" },
        { "Environments/environments.json", "environments.1.sceneName", "\"Gameplay\"", "\"Gameplay\" is the main scene's name" },
        { "Environments/environments.json", "environments.1.id", "1", "environment id 1 is listed twice" },
    };

    /// <summary>
    /// Runs once for each row of Damages. It asks only that the expected problem is among those
    /// reported, because one damaged value may lead to further problems.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damages))]
    public void DamagedContent_IsReported_WithFileFieldAndReason(string file, string path, string rawValue, string expected)
    {
        // The raw value is parsed as JSON, so a string in the table has to carry its own quotes
        // while numbers and arrays go in bare.
        Edit(file, root => SetPath(root, path, JsonNode.Parse(rawValue)));
        var problems = Problems();
        Assert.Contains(problems, p => p.ToString().Contains(expected));
    }

    /// <summary>A level's night: what its catalogue entry says, else whether its sky is dark (a night blue, not a sunset).</summary>
    [Theory]
    [InlineData("#2A3A66", null, true)]
    [InlineData("#FFB3A1", null, false)]
    [InlineData("#D9826B", null, false)]
    [InlineData("#2A3A66", "false", false)]
    [InlineData("#8FD3FF", "true", true)]
    public void NightFlag_IsWhatTheCatalogueSays_ElseADarkSky(string sky, string? night, bool expected)
    {
        // Both changes are made in one edit of the first entry. A null night leaves that field
        // untouched, so the sky colour decides.
        Edit("Levels/catalogue.json", root =>
        {
            // Create takes the plain string and does the quoting itself, unlike the parsed values
            // elsewhere.
            SetPath(root, "levels.0.skyBoxColor", JsonValue.Create(sky));
            if (night != null)
            {
                // Parsing turns the text into a real JSON boolean; a string here would be refused,
                // as the "yes" row of Damages shows.
                SetPath(root, "levels.0.night", JsonNode.Parse(night));
            }
        });

        var level = ContentLibrary.Load(_dir).Levels[0];
        Assert.Equal(expected, level.Entry.Night);

        // At night the course's edges carry lamps; by day they carry none.
        var built = Brickguard.Content.Building.LevelBuilder.Build(level);
        // A lamp is recognised by a renderer on an object named "Head", so renaming that part in
        // the builder would break the night cases.
        Assert.Equal(expected, built.Root.GetComponentsInChildren<Brickguard.Platform.Rendering.MeshRenderer>(includeInactive: true).Any(r => r.SceneObject.Name == "Head"));
    }

    [Fact]
    public void MalformedJson_NamesTheFile()
    {
        // The text stops after a comma, inside the object, so it cannot be parsed. Assert.Single
        // then also proves that one broken file brings no follow-up problems with it.
        File.WriteAllText(Path_("Levels/level-02-market-run.json"), "{ \"name\": \"Market\", ");
        var problem = Assert.Single(Problems());
        Assert.StartsWith("Levels/level-02-market-run.json: not valid JSON", problem.ToString());
    }

    /// <summary>
    /// Damages two different files and expects both in the one exception, which shows that loading
    /// goes on past the first problem and throws at the end.
    /// </summary>
    [Fact]
    public void Load_ThrowsWithEveryProblem()
    {
        Edit("Levels/catalogue.json", root => SetPath(root, "levels.0.reward", JsonNode.Parse("-5")));
        // Removes the whole field instead of giving it a bad value, to reach the "is missing"
        // reason.
        Edit("Levels/level-03-harbour-dash.json", root => root.Remove("end"));
        var e = Assert.Throws<ContentException>(() => ContentLibrary.Load(_dir));
        Assert.Contains(e.Problems, p => p.Field == "levels[0].reward");
        Assert.Contains(e.Problems, p => p.File == "Levels/level-03-harbour-dash.json" && p.Field == "end" && p.Reason == "is missing");
    }

    [Fact]
    public void CheckLevels_ExitsZeroOnlyWhenSound()
    {
        // The expected counts come from the library itself, so adding levels or environments does
        // not break this test.
        var shipped = ContentLibrary.Load(_dir);
        var output = new StringWriter();
        Assert.Equal(0, LevelCheck.Run(_dir, output, TextWriter.Null));
        Assert.Contains($"{shipped.Levels.Count} levels and {shipped.Environments.Count} environments", output.ToString());

        // The same folder is damaged after the sound run, so the second exit code can only differ
        // because of this edit.
        Edit("Levels/catalogue.json", root => SetPath(root, "levels.2.agentColor", JsonNode.Parse("7")));
        var error = new StringWriter();
        Assert.NotEqual(0, LevelCheck.Run(_dir, TextWriter.Null, error));
        Assert.Contains("Levels/catalogue.json: levels[2].agentColor", error.ToString());
    }

    /// <summary>Entries over the limits, where each costs every start or every frame: file, list, one entry, and the limit.</summary>
    public static TheoryData<string, string, string, int> OverLimits() => new()
    {
        { "Environments/city.json", "fans", "[0, 10, 0]", LevelLimits.MaxFans },
        { "Environments/city.json", "trees", "[0, 0]", LevelLimits.MaxTrees },
        { "Environments/city.json", "lamps", "[0, 0]", LevelLimits.MaxLamps },
        { "Environments/city.json", "blocks", "{ \"center\": [0, 1, 0], \"size\": [1, 1, 1] }", LevelLimits.MaxDecorBlocks },
        { "Environments/city.json", "grounds", "{ \"center\": [0, -2, 0], \"size\": [1, 1, 1] }", LevelLimits.MaxGrounds },
        { "Environments/city.json", "water", "{ \"center\": [0, -2, 0], \"size\": [1, 1, 1] }", LevelLimits.MaxWater },
        { "Environments/harbour.json", "flocks", "{ \"kind\": \"Pigeon\", \"center\": [0, 0, 0] }", LevelLimits.MaxFlocks },
        { "Environments/city.json", "crowd.goals", "[0, 0]", LevelLimits.MaxCrowdGoals },
    };

    [Theory]
    [MemberData(nameof(OverLimits))]
    public void DecorOverItsLimit_IsRefused_NamingTheListAndTheLimit(string file, string list, string entry, int limit)
    {
        // Every entry is parsed anew because a JsonNode can have only one parent; adding the same
        // node twice would throw. With a limit of 40 this writes 41 entries.
        Edit(file, root => SetPath(root, list, new JsonArray(Enumerable.Range(0, limit + 1).Select(_ => JsonNode.Parse(entry)).ToArray())));
        var problems = Problems();
        // The whole text is compared here, not a part of it, so any change to the loader's wording
        // has to be made here as well.
        Assert.Contains(problems, p => p.ToString() == $"{file}: {list}: holds {limit + 1} entries; at most {limit} are allowed");

        // At the limit itself the list is read (a crowd goal must still lie on an area: that rule is not a limit).
        Edit(file, root => SetPath(root, list, new JsonArray(Enumerable.Range(0, limit).Select(_ => JsonNode.Parse(entry)).ToArray())));
        // Other problems are allowed at the limit; only the message about too many entries must be
        // absent.
        Assert.DoesNotContain(Problems(), p => p.ToString().Contains("entries; at most"));
    }

    [Fact]
    public void ACatalogueOverItsLimit_IsRefusedInOneLine_BeforeAnyLevelIsRead()
    {
        // Every entry names a level file that is not there: were any read, each would be a "file not found".
        var entries = Enumerable.Range(1, LevelLimits.MaxLevels + 1).Select(i => JsonNode.Parse(
            $"{{ \"id\": {i}, \"file\": \"absent-{i}.json\", \"environmentId\": 1, \"brickColor\": \"Red\", \"brickTrailGradient\": \"Red\", \"agentColor\": \"Purple\", \"skyBoxColor\": \"#8FD3FF\", \"fogColor\": \"#CFEFFF\", \"reward\": 0 }}"));
        // Replaces the whole list with one entry more than is allowed. The entries are otherwise
        // filled in, so that the count is what gets reported.
        Edit("Levels/catalogue.json", root => root["levels"] = new JsonArray(entries.ToArray()));

        var problem = Assert.Single(Problems());
        Assert.Equal($"Levels/catalogue.json: levels: holds {LevelLimits.MaxLevels + 1} entries; at most {LevelLimits.MaxLevels} levels are allowed", problem.ToString());
    }

    [Fact]
    public void ALevelFileListedTwice_IsReadOnce_AndItsProblemReportedOnce()
    {
        // Points the second entry at the first entry's file, leaving its id and its other fields
        // alone.
        Edit("Levels/catalogue.json", root => SetPath(root, "levels.1.file", JsonValue.Create("level-01-first-street.json")));
        Edit("Levels/level-01-first-street.json", root => SetPath(root, "enemySpeed", JsonNode.Parse("0.5")));

        var problems = Problems();
        Assert.Single(problems, p => p.ToString().Contains("enemySpeed: 0.5 is outside 1..8"));

        // Sound again, both entries play the one file.
        Edit("Levels/level-01-first-street.json", root => SetPath(root, "enemySpeed", JsonNode.Parse("4")));
        // Load would throw if listing a file twice were itself a problem.
        var library = ContentLibrary.Load(_dir);
        // Both levels hold the very same data object, so a change made through one would show in
        // the other.
        Assert.Same(library.Levels[0].Data, library.Levels[1].Data);
        Assert.Equal(2, library.Levels[1].Entry.Id);
    }

    /// <summary>
    /// A plain name has something before its .json ending and holds no folder separator and no
    /// drive colon, so it cannot lead out of the Levels folder.
    /// </summary>
    [Theory]
    [InlineData("level-01.json", true)]
    [InlineData("../level-01.json", false)]
    [InlineData("sub/level-01.json", false)]
    [InlineData("/etc/passwd.json", false)]
    [InlineData("level-01.txt", false)]
    [InlineData(".json", false)]
    [InlineData("C:evil.json", false)]
    public void FileNames_MustBePlainJsonNames(string name, bool plain) => Assert.Equal(plain, ContentLibrary.IsPlainJsonFileName(name));

    /// <summary>
    /// Walks a dotted path and sets its last part: "levels.1.id" sets root["levels"][1]["id"].
    /// Everything before the last part must already exist, or the walk ends in an exception. The
    /// value must not belong to another JSON tree yet.
    /// </summary>
    private static void SetPath(JsonObject root, string path, JsonNode? value)
    {
        var parts = path.Split('.');
        JsonNode node = root;
        for (int i = 0; i < parts.Length - 1; i++)
        {
            // A part that reads as a whole number is taken as an array index, anything else as a
            // field name, so a field whose name is a number cannot be reached.
            node = int.TryParse(parts[i], out int index) ? node[index]! : node[parts[i]]!;
        }

        string last = parts[^1];
        if (int.TryParse(last, out int li))
        {
            // Replaces an existing element; an index at or past the end throws instead of growing
            // the array.
            node[li] = value;
        }
        else
        {
            // Replaces the field, or adds it when the object has none by that name.
            node[last] = value;
        }
    }
}
