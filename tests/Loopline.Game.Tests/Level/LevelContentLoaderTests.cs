/*
 * Checks the level content loader against the shipped files and against deliberately broken copies
 * of them. Each test case works on its own temporary copy of the content, and a table of named
 * changes drives one theory that edits a file, loads the folder and looks for the expected error.
 * Smaller tests pin the arithmetic behind the passenger rules and the behaviour of curves. Other
 * test classes take the shipped folder's path from here.
 */
using System.Text.Json.Nodes;
using Loopline.Game.Level;

namespace Loopline.Game.Tests.Level;

/// <summary>
/// The broken cases address shipped data by position. In OneLoop, pieces 0 to 3 are the Main pieces
/// bottom, right, top and left, 4 is the queue and 5 the exit; junction 0 is the queue's and 1 the
/// exit's. Reordering that file, or changing its sizes or those of Level01, moves the expected
/// fields and numbers in the table.
/// </summary>
public sealed class LevelContentLoaderTests : IDisposable
{
    /// <summary>
    /// A new instance is made for every test case, so the Guid keeps one case's broken files away
    /// from the others.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "loopline-content-" + Guid.NewGuid().ToString("N"));

    public LevelContentLoaderTests() => CopyDirectory(ShippedContent, root);

    /// <summary>
    /// The content folder beside the test assembly. Tests read it directly and share it, so a test
    /// that changes a file must do so in its copy under root.
    /// </summary>
    public static string ShippedContent => Path.Combine(AppContext.BaseDirectory, "content");

    public void Dispose()
    {
        if (Directory.Exists(root))
        {
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void EveryShippedLevelFilePassesTheLoader()
    {
        var content = LevelContentLoader.Load(ShippedContent);

        // GetFiles stays in the top folder, so the level sets in the folder below are not counted.
        // LevelsConfiguration lies among the levels without being one and is taken out by name.
        var levelFiles = Directory.GetFiles(Path.Combine(ShippedContent, "levels"), "*.json")
            .Select(Path.GetFileNameWithoutExtension)
            .Where(n => n != "LevelsConfiguration");
        // Neither side promises an order, so both are sorted. A level's key is its file name
        // without the extension.
        Assert.Equal(levelFiles.Order(), content.Levels.Keys.Order());
        Assert.NotEmpty(content.Configuration.LevelSets);
        Assert.All(content.Configuration.LevelSets, s => Assert.NotEmpty(s.AllLevels));
        // Asks for the same object, not an equal one: levels that name the same layout share a
        // single instance.
        Assert.All(content.Levels.Values, l => Assert.Same(content.Layouts[l.LayoutData.Name], l.LayoutData));
    }

    [Fact]
    public void TheFirstLevelIsOneLoopWithTwoPlatforms()
    {
        var level = LevelContentLoader.Load(ShippedContent).Configuration.GetRepeatingLevel(0, 0)!;

        // These four Main pieces are what the broken cases build on: the loop of two removes two
        // of them, and the opened loop moves the end of the fourth.
        Assert.Equal(4, level.LayoutData.Pieces.Count(p => p.Type == SplineType.Main));
        Assert.Equal(2, level.OpenPlatformCount);
        Assert.False(level.HasSplit);
    }

    // file, change, expected file, expected field, expected words of the reason
    private static readonly Dictionary<string, (string File, Action<JsonNode> Change, string Field, string Reason)> Broken = new()
    {
        ["not json"] = ("levels/Level01.json", _ => throw new ReplaceText("{ nope"), "(file)", "invalid"),
        ["unknown field"] = ("levels/Level01.json", n => n["MaxWagons"] = 3, "MaxWagons", "is not a known field"),
        ["wrong kind of value"] = ("levels/Level01.json", n => n["HiddenInterval"] = "often", "HiddenInterval", "expected a whole number"),
        ["wrong kind deep in a layout"] = ("layouts/OneLoop.json", n => n["Pieces"]![0]!["StopPoint"] = "far", "Pieces[0].StopPoint", "has the wrong kind of value, expected a number"),
        ["object for a list"] = ("layouts/OneLoop.json", n => n["Pieces"] = new JsonObject(), "Pieces", "has the wrong kind of value, expected a list"),
        ["number for an object"] = ("layouts/OneLoop.json", n => n["Camera"] = 3, "Camera", "has the wrong kind of value, expected an object (CameraData)"),
        ["number for a text in a list"] = ("levels/sets/Main.json", n => n["AllLevels"]![0] = 7, "AllLevels[0]", "has the wrong kind of value, expected a text"),
        ["wrong kind in a named table"] = ("layouts/OneLoop.json", n => n["Junctions"]![0]!["SplitPlatforms"] = JsonNode.Parse("""{"Left": 3}"""), "Junctions[0].SplitPlatforms.Left", "has the wrong kind of value, expected a list"),
        ["missing layout"] = ("levels/Level01.json", n => n.AsObject().Remove("Layout"), "(file)", "missing required field(s): 'Layout'"),
        ["unknown layout"] = ("levels/Level01.json", n => n["Layout"] = "Nowhere", "Layout", "no layout 'Nowhere'"),
        ["wagon count too high"] = ("levels/Level01.json", n => n["MaxWagonCount"] = 6, "MaxWagonCount", "must be MinWagonCount (2) to 5, was 6"),
        ["wagon count too low"] = ("levels/Level01.json", n => n["MinWagonCount"] = 0, "MinWagonCount", "must be 1 to 5, was 0"),
        ["bad colour name"] = ("levels/Level01.json", n => n["Colors"]!["Available"]![1] = "Purple", "Colors.Available[1]", "'Purple' is not a MatColor"),
        ["colour as number"] = ("levels/Level01.json", n => n["Colors"]!["Available"]![1] = 3, "Colors.Available[1]", "expected a MatColor name"),
        ["colour twice"] = ("levels/Level01.json", n => n["Colors"]!["Available"]![1] = "Red", "Colors.Available[1]", "Red is listed twice"),
        ["max colours past available"] = ("levels/Level01.json", n => n["Colors"]!["Max"] = 12, "Colors.Max", "was 12"),
        ["no adaptability curve"] = ("levels/Level01.json", n => n["Colors"]!["TrainAdaptabilityCurves"] = new JsonArray(), "Colors.TrainAdaptabilityCurves", "at least one curve"),
        ["colour curve ends short"] = ("levels/Level01.json", n => n["Colors"]!["Curve"] = JsonNode.Parse("[[0, 0], [1, 0.8]]"), "Colors.Curve", "must reach 1 at time 1"),
        ["curve keys backwards"] = ("levels/Level01.json", n => n["Colors"]!["Curve"] = JsonNode.Parse("[[1, 1], [0, 0]]"), "Colors.Curve[1]", "key times must rise"),
        ["coupled five wagons"] = ("levels/Level01.json", n => { n["ConnectedVertically"] = true; n["MaxWagonCount"] = 5; }, "MaxWagonCount", "coupled trains have at most 4 wagons"),
        ["coupled hidden four"] = ("levels/Level01.json", n => { n["ConnectedVertically"] = true; n["HiddenColors"] = true; }, "MaxWagonCount", "at most 3 wagons"),
        ["empty set"] = ("levels/sets/Main.json", n => n["AllLevels"] = new JsonArray(), "AllLevels", "at least one level"),
        ["repeat index past end"] = ("levels/sets/Main.json", n => n["LevelRepeatStartIndex"] = 32, "LevelRepeatStartIndex", "must be 0 to 31, was 32"),
        ["set names missing level"] = ("levels/sets/Main.json", n => n["AllLevels"]![0] = "Level99", "AllLevels[0]", "no level 'Level99'"),
        ["configuration names missing set"] = ("levels/LevelsConfiguration.json", n => n["LevelSets"]![0] = "Hard", "LevelSets[0]", "no level set 'Hard'"),
        ["features out of order"] = ("levels/LevelsConfiguration.json", n => n["NewFeatures"] = JsonNode.Parse("""[{"Level": 5, "Feature": "Tunnels"}, {"Level": 3, "Feature": "Split"}]"""), "NewFeatures[1].Level", "must rise"),
        ["point as pair"] = ("layouts/OneLoop.json", n => n["Pieces"]![0]!["Points"]![0] = JsonNode.Parse("[1, 2]"), "Pieces[0].Points[0]", "expected a point [x, y, z]"),
        ["duplicate piece name"] = ("layouts/OneLoop.json", n => n["Pieces"]![1]!["Name"] = "Main Bottom", "Pieces[1].Name", "already the name of Pieces[0]"),
        ["one point"] = ("layouts/OneLoop.json", n => n["Pieces"]![5]!["Points"] = JsonNode.Parse("[[0, 0, 5]]"), "Pieces[5].Points", "at least two points"),
        ["repeated point"] = ("layouts/OneLoop.json", n => n["Pieces"]![5]!["Points"]![1] = JsonNode.Parse("[0, 0, 5]"), "Pieces[5].Points[1]", "repeats the point before it"),
        ["no exit"] = ("layouts/OneLoop.json", n => n["Pieces"]!.AsArray().RemoveAt(5), "Pieces", "at least one Exit piece"),
        ["loop open"] = ("layouts/OneLoop.json", n => n["Pieces"]![3]!["Points"]![2] = JsonNode.Parse("[-4, 0, -1.5]"), "Pieces[3]", "Main spline module Main Left is not connected at end"),
        ["loop of two"] = ("layouts/OneLoop.json", LoopOfTwo, "Pieces", "at least three Main pieces, found 2"),
        ["start to start"] = ("layouts/OneLoop.json", n => n["Pieces"]![3]!["Points"] = JsonNode.Parse("[[-4, 0, -2.5], [-4, 0, 0], [-4, 0, 2.5]]"), "Pieces[0]", "Main spline module Main Bottom is connected start to start"),
        ["queue off the loop"] = ("layouts/OneLoop.json", n => n["Junctions"]![0]!["Position"] = JsonNode.Parse("[0, 0, -6]"), "Pieces[4]", "no junction lets trains leave Start piece 'Queue'"),
        ["junction on nothing"] = ("layouts/OneLoop.json", n => n["Junctions"]![0]!["Position"] = JsonNode.Parse("[9, 0, 9]"), "Junctions[0].Position", "joins 0 piece(s)"),
        ["exit unreachable"] = ("layouts/OneLoop.json", n => n["Junctions"]!.AsArray().RemoveAt(1), "Pieces[5]", "onto Exit piece 'Exit'"),
        ["junction on a loop joint"] = ("layouts/OneLoop.json", n => n["Junctions"]![1]!["Position"] = JsonNode.Parse("[4, 0, 2.5]"), "Junctions[1].Position", "another junction (loop joint Main Right / Main Top)"),
        // a queue that runs past the exit's junction: its trains would be held there
        ["track past a junction"] = ("layouts/OneLoop.json", n => n["Pieces"]![4]!["Points"] = JsonNode.Parse("[[1.2, 0, 12], [1.2, 0, 5], [1.2, 0, -2], [0.6, 0, -4.4], [0, 0, -5]]"), "Junctions[1].Position", "'Queue' passes 1.2 from junction Exit without joining it, nearer than 1.6"),
        ["track past a loop joint"] = ("layouts/OneLoop.json", n => n["Pieces"]![5]!["Points"] = JsonNode.Parse("[[0, 0, 5], [2, 0, 3.8], [5.2, 0, 2.5], [9, 0, 2.5]]"), "Pieces[5]", "'Exit' passes 0.45 from the loop joint Main Right / Main Top without joining it"),
        ["train colour none"] = ("layouts/OneLoop.json", n => n["Pieces"]![4]!["StartingTrains"]![0]!["Color"] = "None", "Pieces[4].StartingTrains[0].Color", "None is not a train colour"),
        ["six wagons"] = ("layouts/OneLoop.json", n => n["Pieces"]![4]!["StartingTrains"]![0]!["Wagons"] = 6, "Pieces[4].StartingTrains[0].Wagons", "must be 1 to 5, was 6"),
        ["trains on main"] = ("layouts/OneLoop.json", n => n["Pieces"]![0]!["StartingTrains"] = JsonNode.Parse("""[{"Color": "Red", "Wagons": 2}]"""), "Pieces[0].StartingTrains", "only Start pieces"),
        ["grid rows"] = ("layouts/OneLoop.json", n => n["Platforms"]![0]!["ColorSetup"]!.AsArray().RemoveAt(1), "Platforms[0].ColorSetup", "needs 2 row(s)"),
        ["grid columns"] = ("layouts/OneLoop.json", n => { n["Platforms"]![0]!["ColorSetup"]![0]!.AsArray().RemoveAt(0); n["Platforms"]![0]!["ColorSetup"]![1]!.AsArray().RemoveAt(0); }, "Platforms[0].ColorSetup", "needs 4 colour(s) a row"),
        ["grid rows of two lengths"] = ("layouts/OneLoop.json", n => n["Platforms"]![0]!["ColorSetup"]![1]!.AsArray().RemoveAt(0), "Platforms[0].ColorSetup", "row 1 has 3 value(s) but row 0 has 4"),
        ["lock without tunnel"] = ("layouts/OneLoop.json", n => n["Platforms"]![0]!["Lock"] = JsonNode.Parse("""{"TrainsToUnlock": 2}"""), "Platforms[0].Lock", "this platform has none"),
        ["lock of zero"] = ("layouts/OneLoop.json", n => { n["Platforms"]![0]!["Tunnel"] = JsonNode.Parse("""{"Position": [-9, 0, 0], "Count": 0}"""); n["Platforms"]![0]!["Lock"] = JsonNode.Parse("""{"TrainsToUnlock": 0}"""); }, "Platforms[0].Lock.TrainsToUnlock", "must be 1 or more"),
        ["tunnel colours short"] = ("layouts/OneLoop.json", n => n["Platforms"]![0]!["Tunnel"] = JsonNode.Parse("""{"Position": [-9, 0, 0], "Count": 4, "Colors": ["Red", "Red"]}"""), "Platforms[0].Tunnel.Colors", "needs one colour per queued passenger (4), found 2"),
        ["tunnel colours no train carries"] = ("layouts/OneLoop.json", n => n["Platforms"]![0]!["Tunnel"] = JsonNode.Parse("""{"Position": [-9, 0, 0], "Count": 1, "Colors": ["Red"]}"""), "Platforms", "1 Red passenger(s) left after the starting trains cannot fill trains of 2 to 4 wagons"),
        ["unknown mesh"] = ("layouts/OneLoop.json", n => n["Decor"]![0]!["Mesh"] = "Teapot", "Decor[0].Mesh", "'Teapot' is not one of"),
        ["bad hex colour"] = ("layouts/OneLoop.json", n => n["Enviro"]!["Themes"]![0]!["Objects"]![0]!["Color"] = "brown", "Enviro.Themes[0].Objects[0].Color", "not a colour #RRGGBB"),
        ["camera on target"] = ("layouts/OneLoop.json", n => n["Camera"]!["Target"] = n["Camera"]!["Position"]!.DeepClone(), "Camera.Target", "look away"),
        ["exit too short"] = ("layouts/OneLoop.json", n => n["Pieces"]![5]!["Points"] = JsonNode.Parse("[[0, 0, 5], [0, 0, 7]]"), "Pieces[5].Points", "Exit piece 'Exit' is 2 long, shorter than the longest train of level Level01 (4 wagons, 4.8)"),
        ["preset train without passengers"] = ("layouts/OneLoop.json", n => n["Pieces"]![4]!["StartingTrains"]![0]!["Color"] = "Green", "Pieces", "starting trains have 4 Green wagon(s) but level Level01 has only 0 Green passenger(s)"),
        ["passengers no train can carry"] = ("layouts/OneLoop.json", n => n["Pieces"]![4]!["StartingTrains"]![0]!["Wagons"] = 3, "Platforms", "1 Red passenger(s) left after the starting trains cannot fill trains of 2 to 4 wagons"),
        ["locked depot without slot"] = ("layouts/OneLoop.json", AddDepot(locked: true, slot: false, restart: true), "Pieces[6].ExtraSlot", "a locked depot needs an extra slot"),
        ["depot without restart"] = ("layouts/OneLoop.json", AddDepot(locked: false, slot: false, restart: false), "Pieces", "needs a Restart piece with RestartType FromDepot"),
        ["depot stop point too early"] = ("layouts/OneLoop.json", AddDepot(locked: false, slot: false, restart: true, stopPoint: 0.3), "Pieces[6].StopPoint", "before the stop point, less than the longest train"),
        ["depot stop point at the middle"] = ("layouts/OneLoop.json", AddDepot(locked: false, slot: false, restart: true, stopPoint: 0.5), "Pieces[6].StopPoint", "must lie beyond the middle of the depot (above 0.5), was 0.5"),
        ["main piece shorter than a train"] = ("layouts/OneLoop.json", ShortMainPiece, "Pieces[0].Points", "Main piece 'Main Bottom' is 1 long, shorter than the longest train of level Level01 (4 wagons, 4.8)"),
        ["boarding point off every track"] = ("layouts/OneLoop.json", n => n["Platforms"]![0]!["Trigger"] = JsonNode.Parse("[-9, 0, 0]"), "Platforms[0].Trigger", "the boarding point is 5 from the nearest track, farther than 3"),
        ["platform position off every track"] = ("layouts/OneLoop.json", n => { n["Platforms"]![0]!.AsObject().Remove("Trigger"); n["Platforms"]![0]!["Position"] = JsonNode.Parse("[-7.5, 0, 0]"); }, "Platforms[0].Position", "3.5 from the nearest track"),
        ["depot stop point zero"] = ("layouts/OneLoop.json", AddDepot(locked: false, slot: false, restart: true, stopPoint: 0), "Pieces[6].StopPoint", "above 0 and at most 1"),
        ["tunnel colours miscounted"] = ("layouts/Tunnels.json", n => n["Platforms"]![0]!["Tunnel"]!["Colors"] = JsonNode.Parse("""["Green"]"""), "Platforms[0].Tunnel.Colors", "needs one colour per queued passenger (4), found 1"),
        ["split entry onto main"] = ("layouts/OneLoop.json", n => n["Junctions"]![0]!["Type"] = "SplitEnter", "Junctions[0]", "a split entry leads only onto Split pieces"),
        ["tutorial trigger without steps"] = ("layouts/OneLoop.json", n => n["TutorialTriggers"] = JsonNode.Parse("""[{ "Position": [0, 0, 0], "Steps": [] }]"""), "TutorialTriggers[0].Steps", "at least one step"),
        ["tutorial trigger step below 0"] = ("layouts/OneLoop.json", n => n["TutorialTriggers"] = JsonNode.Parse("""[{ "Position": [0, 0, 0], "Steps": [{ "Tutorial": "Depots", "Step": -1 }] }]"""), "TutorialTriggers[0].Steps[0].Step", "steps count from 0"),
        ["tutorial trigger flat box"] = ("layouts/OneLoop.json", n => n["TutorialTriggers"] = JsonNode.Parse("""[{ "Position": [0, 0, 0], "Size": [2, 0, 2], "Steps": [{ "Tutorial": "Depots", "Step": 2 }] }]"""), "TutorialTriggers[0].Size", "above 0"),
    };

    /// <summary>
    /// The theory gets only the names, because the table's delegates cannot be serialized as test
    /// data. Each case therefore shows up, and can be run, under its own name.
    /// </summary>
    public static TheoryData<string> BrokenCases => [.. Broken.Keys];

    [Theory]
    [MemberData(nameof(BrokenCases))]
    public void ABrokenFileIsReportedByFileFieldAndReason(string name)
    {
        // Traced for "wagon count too high": Level01 gets a MaxWagonCount of 6, the file is
        // written back, and loading must report levels/Level01.json, field MaxWagonCount, with a
        // reason that contains "must be MinWagonCount (2) to 5, was 6".
        var (file, change, field, reason) = Broken[name];
        var path = Path.Combine(root, file);
        string text;
        try
        {
            // Parsing rejects comments unless told to skip them, and content files may hold some.
            // They are lost when the node is written back, which does not matter for the copy.
            var node = JsonNode.Parse(File.ReadAllText(path), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
            change(node);
            text = node.ToJsonString();
        }
        catch (ReplaceText replace)
        {
            // The change asked for text that is no JSON, which a node could not hold, so the whole
            // file is replaced with that text.
            text = replace.Text;
        }
        File.WriteAllText(path, text);

        // The whole folder is loaded, not just the changed file, because many rules span files: a
        // level names its layout, and a set names its levels.
        var e = Assert.Throws<LevelContentException>(() => LevelContentLoader.Load(root));

        // One change can break several rules at once, so the expected error only has to be among
        // those reported. File and field must match exactly, while the reason needs only to
        // contain the expected words.
        Assert.Contains(e.Errors, x => x.File == file && x.Field == field && x.Reason.Contains(reason, StringComparison.Ordinal));
        // The exception's message must name the place as well, since that is what someone reads
        // when a start fails.
        Assert.Contains($"{file}: {field}: ", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void GeneratedPassengersThatNoColourSplitCarriesAreReportedAtTheLevel()
    {
        // the locked east platform now waits for one generated passenger; three colours need six at least
        var path = Path.Combine(root, "layouts", "Tunnels.json");
        var node = JsonNode.Parse(File.ReadAllText(path), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        // The second platform of the layout, the east one.
        var east = node["Platforms"]![1]!;
        // Without manual colours the platform's passengers are generated, so their number comes
        // from the grid and their colours from the level.
        east["UseManualColors"] = false;
        // A grid of 1 by 1 leaves a single generated passenger.
        east["Grid"] = JsonNode.Parse("""{"Size": [1, 1]}""");
        // The colour table was written for the former grid and manual colours, so it goes together
        // with them.
        east.AsObject().Remove("ColorSetup");
        File.WriteAllText(path, node.ToJsonString());

        var e = Assert.Throws<LevelContentException>(() => LevelContentLoader.Load(root));

        // The layout was edited, but the error belongs to the level: the number of colours is set
        // there, and another level could use the same layout with fewer.
        Assert.Contains(e.Errors, x => x.File == "levels/Level04.json" && x.Field == "Colors.Max"
            && x.Reason.Contains("the 1 generated passengers of layout 'Tunnels' cannot be split into 3 colour(s)", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each colour needs at least one train, and its passengers must fill trains of min to max
    /// wagons exactly. With trains of 2 to 4, 12 passengers in 3 colours split as 4, 4 and 4, while
    /// 5 fall short of the 6 that three colours need. With trains of exactly 3, 15 split as 6 and
    /// 9, but 13 is no multiple of 3, so no split works.
    /// </summary>
    [Theory]
    [InlineData(12, 3, 2, 4, true)]
    [InlineData(5, 3, 2, 4, false)]
    [InlineData(10, 1, 3, 3, false)]
    [InlineData(9, 1, 3, 3, true)]
    [InlineData(13, 2, 3, 3, false)]
    [InlineData(15, 2, 3, 3, true)]
    public void APassengerCountSplitsIntoColoursThatEachFillWholeTrains(int total, int colors, int min, int max, bool expected) =>
        Assert.Equal(expected, LevelContentLoader.CanSplitIntoColors(total, colors, min, max));

    [Fact]
    public void AMissingConfigurationIsReported()
    {
        // Deletes the file from the copy only. The loader must turn its absence into a content
        // error with the file's name, not let a file system exception through.
        File.Delete(Path.Combine(root, LevelContentLoader.ConfigurationFile));

        var e = Assert.Throws<LevelContentException>(() => LevelContentLoader.Load(root));

        Assert.Contains(e.Errors, x => x.File == "levels/LevelsConfiguration.json" && x.Reason.Contains("missing", StringComparison.Ordinal));
    }

    /// <summary>
    /// A count can be carried when some number of trains, each within the limits, adds up to it
    /// exactly. For trains of 4 to 5 wagons, 11 fails because two trains carry at most 10 and three
    /// at least 12, while 12 is three trains of 4. No passengers at all give false, even with a
    /// minimum of 1.
    /// </summary>
    [Theory]
    [InlineData(6, 3, 5, true)]
    [InlineData(2, 3, 5, false)]
    [InlineData(7, 3, 3, false)]
    [InlineData(9, 3, 3, true)]
    [InlineData(11, 4, 5, false)]
    [InlineData(12, 4, 5, true)]
    [InlineData(0, 1, 5, false)]
    public void CanCarryTellsWhetherTrainsOfTheLimitsAddUp(int count, int min, int max, bool expected) =>
        Assert.Equal(expected, LayoutRules.CanCarry(count, min, max));

    [Fact]
    public void CurvesWithoutTangentsAreLinearAndHoldPastTheirEnds()
    {
        // Rises from 0 to 1 in the first half and falls back in the second, so time 0.25, halfway
        // to the middle key, gives 0.5.
        var curve = new CurveData([new CurveKey(0, 0), new CurveKey(0.5f, 1), new CurveKey(1, 0)]);

        Assert.Equal(0.5f, curve.Evaluate(0.25f), 4);
        Assert.Equal(1f, curve.Evaluate(0.5f), 4);
        // Before the first key and after the last, the value of the nearest key holds; continuing
        // the slope would give -6 here and -12 at time 7.
        Assert.Equal(0f, curve.Evaluate(-3f));
        Assert.Equal(0f, curve.Evaluate(7f));
    }

    [Fact]
    public void GetCurvePastTheLastIndexGivesTheLastCurve()
    {
        var last = CurveData.Constant(0.7f);
        // Two curves have the indexes 0 and 1, so asking for 5 must fall back to index 1 instead
        // of throwing.
        var colors = new ColorSettings { TrainAdaptabilityCurves = [CurveData.Constant(0), last] };

        Assert.Same(last, colors.GetCurve(5));
    }

    /// <summary>
    /// Keeps the loop closed with two Main pieces, so that the count is what breaks the rule. The
    /// first now runs along the bottom and up the right side, the third along the top and down the
    /// left; each ends where the other starts, at (4, 0, 5) and (-4, 0, -5).
    /// </summary>
    private static void LoopOfTwo(JsonNode n)
    {
        var pieces = n["Pieces"]!.AsArray();
        pieces[0]!["Points"] = JsonNode.Parse("[[-4, 0, -5], [0, 0, -5], [4, 0, -5], [4, 0, 5]]");
        pieces[2]!["Points"] = JsonNode.Parse("[[4, 0, 5], [0, 0, 5], [-4, 0, 5], [-4, 0, -5]]");
        // The higher index goes first; removing piece 1 first would shift the left piece to index
        // 2.
        pieces.RemoveAt(3);
        pieces.RemoveAt(1);
    }

    /// <summary>The bottom of the loop in two Main pieces, the first one 1 long.</summary>
    private static void ShortMainPiece(JsonNode n)
    {
        // The first piece runs straight from z -2.5 to z -3.5, which is the length of 1 the error
        // quotes against 4.8 for four wagons. The second piece takes over at that point and ends
        // at (4, 0, -2.5), where the right piece starts, so the loop stays closed.
        var pieces = n["Pieces"]!.AsArray();
        pieces[0]!["Points"] = JsonNode.Parse("[[-4, 0, -2.5], [-4, 0, -3], [-4, 0, -3.5]]");
        // Inserted directly after the first piece, which keeps index 0 for the short piece the
        // error names and moves the later ones up by one.
        pieces.Insert(1, JsonNode.Parse("""{ "Name": "Main Bottom Two", "Type": "Main", "Points": [[-4, 0, -3.5], [-3.53, 0, -4.53], [-2.4, 0, -5], [0, 0, -5], [2.4, 0, -5], [3.53, 0, -4.53], [4, 0, -3.4], [4, 0, -2.5]] }"""));
    }

    /// <summary>
    /// Returns a change for the table that adds a depot, with the flags choosing which part of the
    /// setup is wrong. The default stop point of 0.8 lies beyond the middle of the depot, so cases
    /// about other rules do not trip over the one that refuses 0.5.
    /// </summary>
    private static Action<JsonNode> AddDepot(bool locked, bool slot, bool restart, double stopPoint = 0.8) => n =>
    {
        var pieces = n["Pieces"]!.AsArray();
        // a depot beside the right-hand piece: in at a point added low on it, back in at the joint above
        pieces[1]!["Points"] = JsonNode.Parse("[[4, 0, -2.5], [4, 0, -1], [4, 0, 0], [4, 0, 2.5]]");
        // The stop point is written with the invariant culture, as a decimal comma would break the
        // JSON. The lock flag is spelled out because C# would print True with a capital, which
        // JSON does not accept.
        var depot = JsonNode.Parse($$"""{"Name": "Depot", "Type": "Depot", "Points": [[4, 0, -1], [7, 0, -0.5], [7, 0, 4], [4, 0, 2.5]], "StopPoint": {{stopPoint.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, "DepotLocked": {{(locked ? "true" : "false")}}}""")!;
        if (slot)
        {
            // Left out for the locked depot that must be refused for having no slot.
            depot["ExtraSlot"] = JsonNode.Parse("""{"Position": [7, 0, 1]}""");
        }
        // The layout has six pieces before this, so the depot gets index 6, the one in the
        // expected fields. The restart piece has to come after it to keep that index.
        pieces.Add(depot);
        if (restart)
        {
            // Starts at (7, 0, 4), a point of the depot, so that trains can leave the depot there.
            // Without this piece the loader must ask for one with RestartType FromDepot.
            pieces.Add(JsonNode.Parse("""{"Name": "Back", "Type": "Restart", "RestartType": "FromDepot", "Points": [[7, 0, 4], [9, 0, -4], [1, 0, -12]]}"""));
        }
        // Both junctions are added whatever the flags say. This one lies on the depot's first
        // point and the point added to the right-hand piece, the next one where depot and restart
        // piece meet.
        n["Junctions"]!.AsArray().Add(JsonNode.Parse("""{"Name": "Depot In", "Type": "DepotEnter", "Position": [4, 0, -1]}"""));
        n["Junctions"]!.AsArray().Add(JsonNode.Parse("""{"Name": "Depot Back", "Type": "DepotExit", "Position": [7, 0, 4]}"""));
    };

    /// <summary>
    /// Copies the files of a folder and then calls itself for each folder below. File.Copy refuses
    /// to overwrite, so the target has to be new, as the Guid in root makes it.
    /// </summary>
    private static void CopyDirectory(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }
        foreach (var directory in Directory.GetDirectories(from))
        {
            // For a path without a trailing separator GetFileName gives the last folder's name,
            // which rebuilds the same tree under the target.
            CopyDirectory(directory, Path.Combine(to, Path.GetFileName(directory)));
        }
    }

    /// <summary>
    /// Lets a change from the table, which returns nothing and can only edit a node, hand back raw
    /// text instead. The theory catches it around the edit and writes the text as the whole file.
    /// </summary>
    private sealed class ReplaceText(string text) : Exception
    {
        public string Text { get; } = text;
    }
}
