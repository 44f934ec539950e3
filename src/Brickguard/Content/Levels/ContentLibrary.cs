/*
 * Builds the game's library from a content folder, collecting problems in a shared list instead of
 * stopping at the first one. TryLoad reads the environment table and its decor before the
 * catalogue, because every catalogue entry is checked against the environment ids and its level
 * file is checked together with that environment's decor. Load wraps TryLoad and turns any noted
 * problem into an exception, while Of skips reading and checking. Files pass through ReadText and
 * then Parse, and the values are copied out before each JSON document is disposed.
 */
using System.Numerics;
using System.Text.Json;
using Brickguard.Game;
using Brickguard.Platform.IO;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Rendering;

namespace Brickguard.Content.Levels;

/// <summary>
/// The game's data: the level catalogue with every level's geometry and the environment table with its decor,
/// read from a content folder (Levels/catalogue.json, Levels/*.json, Environments/environments.json,
/// Environments/*.json) and checked as a whole.
/// </summary>
public sealed class ContentLibrary
{
    public const string CatalogueFile = "catalogue.json";
    public const string EnvironmentTableFile = "environments.json";

    /// <summary>
    /// Comments are skipped and trailing commas accepted in the files parsed here; JsonDocument
    /// refuses both by default.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Private, so a library comes only from TryLoad or Of. The lists are kept as handed over, with
    /// no check here.
    /// </summary>
    private ContentLibrary(IReadOnlyList<LevelDefinition> levels, IReadOnlyList<EnvironmentDefinition> environments)
    {
        Levels = levels;
        Environments = environments;
    }

    /// <summary>
    /// In catalogue order. After a TryLoad that noted problems, entries whose file could not be
    /// read are absent, so an index need not be the level's id minus 1.
    /// </summary>
    public IReadOnlyList<LevelDefinition> Levels { get; }

    /// <summary>
    /// In table order. An id listed twice is noted as a problem but both environments stay in the
    /// list, so a lookup by id has to settle for the first.
    /// </summary>
    public IReadOnlyList<EnvironmentDefinition> Environments { get; }

    /// <summary>A library of levels and environments already read and checked (a generated level and its world).</summary>
    internal static ContentLibrary Of(IReadOnlyList<LevelDefinition> levels, IReadOnlyList<EnvironmentDefinition> environments) => new(levels, environments);

    /// <summary>The content folder shipped next to the game's assembly.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "Data");

    /// <summary>Reads everything; throws <see cref="ContentException"/> listing every problem found.</summary>
    public static ContentLibrary Load(string contentFolder)
    {
        var problems = new List<ContentProblem>();
        var library = TryLoad(contentFolder, problems);
        // TryLoad can return a library and problems together, as it keeps whatever it could read.
        // Here a single problem is enough to refuse it.
        if (library == null || problems.Count > 0)
        {
            throw new ContentException(problems);
        }

        return library;
    }

    /// <summary>Reads everything, noting every problem; null when nothing usable could be read.</summary>
    public static ContentLibrary? TryLoad(string contentFolder, List<ContentProblem> problems)
    {
        string levelsDir = Path.Combine(contentFolder, "Levels");
        string envDir = Path.Combine(contentFolder, "Environments");
        // The raw decor text by environment id, filled by ReadEnvironments and needed below for
        // the text that goes to the pit check.
        var decorTexts = new Dictionary<int, string>();
        var environments = ReadEnvironments(envDir, problems, decorTexts);
        var entries = ReadCatalogue(levelsDir, problems);
        var levels = new List<LevelDefinition>();
        var envIds = new HashSet<int>(environments.Select(e => e.Id));
        // A file listed by several entries is read, and checked in each environment, once.
        var read = new Dictionary<string, (string? Text, LevelData? Data)>(StringComparer.Ordinal);
        var checkedIn = new HashSet<(string File, int Environment)>();
        foreach (var (entry, path) in entries)
        {
            string display = Display(levelsDir, entry.File);
            // An unknown environment is noted, but the level file is still read and checked, so
            // its own problems show up in the same pass.
            if (!envIds.Contains(entry.EnvironmentId))
            {
                problems.Add(new ContentProblem(Display(levelsDir, CatalogueFile), path + ".environmentId",
                    $"environment {entry.EnvironmentId} is not in {Display(envDir, EnvironmentTableFile)} (known: {string.Join(", ", envIds.Order())})"));
            }

            if (!read.TryGetValue(entry.File, out var level))
            {
                string? text = ReadText(levelsDir, entry.File, display, problems);
                level = (text, text == null ? null : LevelFileReader.Read(display, text, problems));
                // A failed read is remembered too, as null data. A missing file listed by three
                // entries is therefore reported once, not three times.
                read[entry.File] = level;
            }

            if (level.Data is { } data)
            {
                // Add returns false for a pair seen before: a file listed in environments 1, 1 and
                // 2 is checked twice, once for each distinct environment.
                if (checkedIn.Add((entry.File, entry.EnvironmentId)))
                {
                    // The first match wins, as it does in decorTexts, so decor and text belong
                    // together even when an id is listed twice. An unknown environment gives null,
                    // and the check runs without decor.
                    var environment = environments.FirstOrDefault(e => e.Id == entry.EnvironmentId);
                    // The separator keeps the two texts apart in the joined string: without it,
                    // "ab" with "c" and "a" with "bc" would look the same.
                    PitFinder.Check(display, data, environment?.Decor, $"{level.Text}\u0001{decorTexts.GetValueOrDefault(entry.EnvironmentId)}", problems);
                }

                levels.Add(new LevelDefinition(entry, data));
            }
        }

        // Keeps an empty level list from passing unexplained: if entries were listed, none gave a
        // level and nothing was noted, Load would otherwise accept the library.
        if (entries.Count > 0 && levels.Count == 0 && problems.Count == 0)
        {
            problems.Add(new ContentProblem(Display(levelsDir, CatalogueFile), "levels", "no level could be read"));
        }

        // Null only when both lists are empty; environments without levels, or levels without
        // environments, still make a library.
        return levels.Count == 0 && environments.Count == 0 ? null : new ContentLibrary(levels, environments);
    }

    /// <summary>
    /// Returns each entry with its JSON path, so that TryLoad can name the exact field when it
    /// later finds the environment unknown. Entries without a usable file name are checked but not
    /// returned.
    /// </summary>
    private static List<(CatalogueEntry Entry, string Path)> ReadCatalogue(string levelsDir, List<ContentProblem> problems)
    {
        var result = new List<(CatalogueEntry, string)>();
        // The document is disposed on return, and its elements are unusable after that, so an
        // entry may hold only values copied out of it.
        using var doc = OpenObject(levelsDir, CatalogueFile, problems, out var f);
        if (doc == null)
        {
            return result;
        }

        var root = doc.RootElement;
        f.NoStrangers(root, "", "levels");
        if (root.TryGetProperty("levels", out var listed) && listed.ValueKind == JsonValueKind.Array && listed.GetArrayLength() > LevelLimits.MaxLevels)
        {
            // Refused before any level file is opened: a start must not wait for thousands of them.
            f.Problem("levels", $"holds {listed.GetArrayLength()} entries; at most {LevelLimits.MaxLevels} levels are allowed");
            return result;
        }

        int expectedId = 1;
        foreach (var (e, path) in f.Array(root, "", "levels", required: true))
        {
            f.NoStrangers(e, path, "id", "file", "environmentId", "brickColor", "brickTrailGradient", "agentColor", "skyBoxColor", "fogColor", "reward", "night");
            int id = f.Integer(e, path, "id", min: 1);
            // The expected id follows the position, not the id just read. Ids 1, 3, 3 give one
            // problem, at the second entry, while 1, 3, 4 give two.
            if (id != expectedId)
            {
                f.Problem(path + ".id", $"expected {expectedId}: levels are numbered 1, 2, 3, ... in catalogue order without gaps");
            }

            expectedId++;
            string file = f.Text(e, path, "file");
            // A refused name is blanked so that it never reaches the file system, while the
            // entry's remaining fields are still checked.
            if (file.Length > 0 && !IsPlainJsonFileName(file))
            {
                f.Problem(path + ".file", $"\"{file}\" must be a plain file name ending in .json inside the levels folder");
                file = "";
            }

            // Read ahead of the entry because it is used twice: as the sky colour and to work out
            // the fallback for "night".
            var sky = f.Colour(e, path, "skyBoxColor");
            var entry = new CatalogueEntry(
                id,
                file,
                f.Integer(e, path, "environmentId", min: 1),
                f.Choice<GameManager.BrickColor>(e, path, "brickColor"),
                f.Choice<GameManager.BrickTrialGradient>(e, path, "brickTrailGradient"),
                f.Choice<GameManager.AgentColor>(e, path, "agentColor"),
                sky,
                f.Colour(e, path, "fogColor"),
                f.Integer(e, path, "reward", 0, 0, 1_000_000),
                f.Boolean(e, path, "night", fallback: CatalogueEntry.IsNightSky(sky)));
            // Runs before the file name is tested, so the look is checked even for an entry that
            // is then dropped.
            QueenLookRule.Check(f, path + ".agentColor", entry.AgentColor);
            if (file.Length > 0)
            {
                result.Add((entry, path));
            }
        }

        // expectedId ends one above the number of entries walked: 1 means none and 2 means a
        // single level. The property test limits this message to a "levels" that is present but
        // gave no entries.
        if (expectedId == 1 && root.ValueKind == JsonValueKind.Object && root.TryGetProperty("levels", out _))
        {
            f.Problem("levels", "the catalogue lists no level");
        }
        else if (expectedId == 2)
        {
            f.Problem("levels", "the catalogue needs at least two levels (after the last one, levels 2 and up are drawn at random)");
        }

        return result;
    }

    /// <summary>
    /// An environment is returned only when it has a scene name and its decor could be parsed. One
    /// left out here also counts as unknown for the catalogue entries that use it.
    /// </summary>
    private static List<EnvironmentDefinition> ReadEnvironments(string envDir, List<ContentProblem> problems, Dictionary<int, string> decorTexts)
    {
        var result = new List<EnvironmentDefinition>();
        using var doc = OpenObject(envDir, EnvironmentTableFile, problems, out var f);
        if (doc == null)
        {
            return result;
        }

        var ids = new HashSet<int>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        f.NoStrangers(doc.RootElement, "", "environments");
        foreach (var (e, path) in f.Array(doc.RootElement, "", "environments", required: true, max: LevelLimits.MaxEnvironments))
        {
            f.NoStrangers(e, path, "id", "sceneName", "file");
            int id = f.Integer(e, path, "id", min: 1);
            string scene = f.Text(e, path, "sceneName");
            string file = f.Text(e, path, "file");
            if (!ids.Add(id))
            {
                f.Problem(path + ".id", $"environment id {id} is listed twice");
            }

            // The reserved name is tested first and is not put into names, so using it twice gives
            // this problem both times and not the duplicate one. Names are compared by case.
            if (scene == EnvironmentManager.MainSceneName)
            {
                f.Problem(path + ".sceneName", $"\"{scene}\" is the main scene's name");
            }
            else if (scene.Length > 0 && !names.Add(scene))
            {
                f.Problem(path + ".sceneName", $"scene name \"{scene}\" is used twice");
            }

            if (file.Length > 0 && !IsPlainJsonFileName(file))
            {
                f.Problem(path + ".file", $"\"{file}\" must be a plain file name ending in .json inside the environments folder");
                // Skips the entry before its path is built, so a name pointing outside the folder
                // is never opened.
                continue;
            }

            string fileDisplay = Display(envDir, file);
            string? decorText = file.Length == 0 ? null : ReadText(envDir, file, fileDisplay, problems);
            var decor = decorText == null ? null : ReadDecor(fileDisplay, decorText, problems);
            if (decor != null && scene.Length > 0)
            {
                // Keeps the text of the first environment with this id, in step with TryLoad's
                // lookup, which also takes the first.
                decorTexts.TryAdd(id, decorText!);
                result.Add(new EnvironmentDefinition(id, scene, decor));
            }
        }

        return result;
    }

    /// <summary>
    /// Null only when the text is not a JSON object. A bad field is noted, and a decor still comes
    /// back.
    /// </summary>
    private static EnvironmentDecor? ReadDecor(string display, string text, List<ContentProblem> problems)
    {
        var f = new JsonFields(display, problems);
        using var doc = Parse(text, f);
        if (doc == null)
        {
            return null;
        }

        var root = doc.RootElement;
        // The list also names the keys that DecorLifeReader and DecorLooksReader read from this
        // same root, so a new key must be added here as well as to its reader.
        f.NoStrangers(root, "", ["grounds", "blocks", "water", "trees", "lamps", "crowd", "flocks", "fans", "waterScroll", .. DecorLooksReader.Keys]);
        // Takes the element and path pair as f.Array yields it, so it serves both Select here and
        // DecorLifeReader. An unknown texture is noted but kept.
        DecorBlock Block((JsonElement Element, string Path) b)
        {
            f.NoStrangers(b.Element, b.Path, "center", "size", "color", "texture");
            string? texture = null;
            if (b.Element.TryGetProperty("texture", out _))
            {
                texture = f.Text(b.Element, b.Path, "texture");
                if (!ProceduralTextures.IsKnown(texture))
                {
                    f.Problem(JsonFields.Join(b.Path, "texture"), $"\"{texture}\" is not a known texture ({string.Join(", ", ProceduralTextures.All)})");
                }
            }

            return new DecorBlock(f.Vector(b.Element, b.Path, "center"), f.Size(b.Element, b.Path, "size"), f.Colour(b.Element, b.Path, "color", Color.Gray), texture);
        }

        // The result's Y holds the world's z. A value that is not an array of two gives (0, 0)
        // along with its problem.
        Vector2 Spot((JsonElement Element, string Path) s)
        {
            if (s.Element.ValueKind != JsonValueKind.Array || s.Element.GetArrayLength() != 2
                || !s.Element[0].TryGetSingle(out float x) || !s.Element[1].TryGetSingle(out float z))
            {
                f.Problem(s.Path, "expected [x, z]");
                return default;
            }

            return new Vector2(x, z);
        }

        // ToList runs Block and Spot now, while the document is open; a lazy query would reach
        // into it after disposal.
        var decor = new EnvironmentDecor(
            f.Array(root, "", "grounds", max: LevelLimits.MaxGrounds).Select(Block).ToList(),
            f.Array(root, "", "blocks", max: LevelLimits.MaxDecorBlocks).Select(Block).ToList(),
            f.Array(root, "", "water", max: LevelLimits.MaxWater).Select(Block).ToList(),
            f.Array(root, "", "trees", max: LevelLimits.MaxTrees).Select(Spot).ToList(),
            f.Array(root, "", "lamps", max: LevelLimits.MaxLamps).Select(Spot).ToList());
        return DecorLifeReader.Read(f, root, decor, Block, Spot) with { Looks = DecorLooksReader.Read(f, root) };
    }

    /// <summary>Reads and parses a file that must hold a JSON object; null (with the problem noted) otherwise.</summary>
    private static JsonDocument? OpenObject(string dir, string file, List<ContentProblem> problems, out JsonFields fields)
    {
        string display = Display(dir, file);
        // Set before the file is read, so the caller has a usable reader even when null is
        // returned. The caller owns the returned document and must dispose it.
        fields = new JsonFields(display, problems);
        string? text = ReadText(dir, file, display, problems);
        return text == null ? null : Parse(text, fields);
    }

    private static JsonDocument? Parse(string text, JsonFields f)
    {
        try
        {
            var doc = JsonDocument.Parse(text, Options);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                f.Problem("", "expected a JSON object at the top");
                // A refused document is not handed to a caller, so it has to be disposed here.
                doc.Dispose();
                return null;
            }

            return doc;
        }
        catch (JsonException e)
        {
            f.Problem("", $"not valid JSON ({e.Message})");
            return null;
        }
    }

    /// <summary>A bare file name: no folders, no parent references, ending in .json.</summary>
    public static bool IsPlainJsonFileName(string name) =>
        name.EndsWith(".json", StringComparison.OrdinalIgnoreCase)
        && name.IndexOfAny(['/', '\\', ':']) < 0
        && name != ".json"
        && !name.StartsWith('.')
        && Path.GetFileName(name) == name;

    /// <summary>Largest content file read; anything larger is refused unread.</summary>
    public const long MaxFileBytes = 16 * 1024 * 1024;

    /// <summary>
    /// Returns null only after noting a problem, so callers need not report a failed read again.
    /// </summary>
    private static string? ReadText(string dir, string file, string display, List<ContentProblem> problems)
    {
        try
        {
            return InputFile.ReadAllText(Path.Combine(dir, file), MaxFileBytes);
        }
        catch (InputFileException e) when (e.IsMissing)
        {
            problems.Add(new ContentProblem(display, "", "file not found"));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Both not-found types derive from IOException, so a missing folder is worded like a
            // missing file.
            problems.Add(new ContentProblem(display, "", e is FileNotFoundException or DirectoryNotFoundException ? "file not found" : $"cannot be read ({e.Message})"));
            return null;
        }
    }

    /// <summary>
    /// Shortens a path to its last folder and the file, with forward slashes. Adding "x" and taking
    /// the parent drops a trailing separator: "Data/Levels/" and "Data/Levels" both give
    /// "Levels/catalogue.json".
    /// </summary>
    private static string Display(string dir, string file) =>
        Path.Combine(Path.GetFileName(Path.GetDirectoryName(Path.Combine(dir, "x"))!) ?? "", file).Replace('\\', '/');
}
