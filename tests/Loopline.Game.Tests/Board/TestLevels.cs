using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Loopline.Game.Tests.Board;

/// <summary>Layouts and levels that only tests play, written into the harness's copy of the content.</summary>
public static class TestLevels
{
    /// <summary>A level file for a layout, with trains of 1 to 5 wagons.</summary>
    public static string Level(string layout) => $$"""
        {
          "Colors": { "Available": ["Red", "Green", "Blue"], "Min": 1, "Max": 3, "Curve": [[0, 0], [1, 1]], "TrainAdaptabilityCurves": [[[0, 0], [1, 0]]] },
          "MinWagonCount": 1,
          "MaxWagonCount": 5,
          "Layout": "{{layout}}"
        }
        """;

    /// <summary>
    /// A small round loop of three pieces that five-wagon trains fill: the passengers stand beside
    /// the exit, which only full trains take, so the trains circle until they block each other.
    /// </summary>
    public static Dictionary<string, string> JamLoop()
    {
        const float r = 4.2f;
        var a = Arc(r, 270, 390);
        var b = Arc(r, 30, 150);
        var c = Arc(r, 150, 270);
        b[0] = a[^1];
        c[0] = b[^1];
        a[0] = c[^1];
        var entrance = a[2];
        var exit = b[0];
        var layout = $$"""
            {
              "Pieces": [
                { "Name": "Main A", "Type": "Main", "Points": {{Points(a)}} },
                { "Name": "Main B", "Type": "Main", "Points": {{Points(b)}} },
                { "Name": "Main C", "Type": "Main", "Points": {{Points(c)}} },
                {
                  "Name": "Queue", "Type": "Start", "Points": {{Points([(entrance.X + 14, entrance.Z - 8), (entrance.X + 7, entrance.Z - 4), entrance])}},
                  "StartingTrains": [{ "Color": "Red", "Wagons": 5 }, { "Color": "Red", "Wagons": 5 }, { "Color": "Red", "Wagons": 5 }, { "Color": "Red", "Wagons": 5 }, { "Color": "Red", "Wagons": 5 }, { "Color": "Red", "Wagons": 5 }]
                },
                { "Name": "Exit", "Type": "Exit", "Points": {{Points([exit, (exit.X, exit.Z + 7), (exit.X, exit.Z + 14)])}} }
              ],
              "Junctions": [
                { "Name": "Entrance", "Type": "Entrance", "Position": {{Point(entrance)}} }
              ],
              "Platforms": [
                {
                  "Name": "Far", "Position": {{Point((exit.X + 3, exit.Z + 11))}}, "Trigger": {{Point((exit.X + 1.5f, exit.Z + 11))}}, "Grid": { "Size": [5, 6] }, "UseManualColors": true,
                  "ColorSetup": [{{Rows(6, 5)}}]
                }
              ]
            }
            """;
        return new() { ["layouts/JamLoop.json"] = layout, ["levels/JamLevel.json"] = Level("JamLoop") };
    }

    /// <summary>
    /// The depot yard with every red passenger behind a green one: a red train finds nobody to
    /// take and parks in the depot, and the next red then finds no way on.
    /// </summary>
    public static Dictionary<string, string> BlockedYard()
    {
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip };
        var file = Path.Combine(AppContext.BaseDirectory, "content", "layouts", "DepotYard.json");
        var layout = JsonNode.Parse(File.ReadAllText(file), null, options)!;
        var grid = """[["Red", "Red", "Red", "Red"], ["Green", "Green", "Green", "Green"]]""";
        foreach (var platform in layout["Platforms"]!.AsArray())
        {
            platform!["Grid"] = JsonNode.Parse("""{ "Size": [4, 2] }""");
            platform["ColorSetup"] = JsonNode.Parse(grid);
        }
        foreach (var piece in layout["Pieces"]!.AsArray())
        {
            if ((string?)piece!["Type"] == "Start")
            {
                piece["StartingTrains"] = JsonNode.Parse("""
                    [{ "Color": "Red", "Wagons": 4 }, { "Color": "Red", "Wagons": 4 }, { "Color": "Green", "Wagons": 4 }, { "Color": "Green", "Wagons": 4 }]
                    """);
            }
        }
        return new() { ["layouts/BlockedYard.json"] = layout.ToJsonString(), ["levels/BlockedLevel.json"] = Level("BlockedYard") };
    }

    /// <summary>
    /// The depot yard for tests that place their own trains (empty the queues after the start); the west platform
    /// holds red, green, red, red in front and red, red, green, red behind, the east one four reds; a second restart piece
    /// of the same kind leads from the depot too.
    /// </summary>
    public static Dictionary<string, string> Yard()
    {
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip };
        var file = Path.Combine(AppContext.BaseDirectory, "content", "layouts", "DepotYard.json");
        var layout = JsonNode.Parse(File.ReadAllText(file), null, options)!;
        var platforms = layout["Platforms"]!.AsArray();
        platforms[0]!["Grid"] = JsonNode.Parse("""{ "Size": [4, 2] }""");
        platforms[0]!["ColorSetup"] = JsonNode.Parse("""[["Red", "Red", "Green", "Red"], ["Red", "Green", "Red", "Red"]]""");
        platforms[1]!["Grid"] = JsonNode.Parse("""{ "Size": [4, 1] }""");
        platforms[1]!["ColorSetup"] = JsonNode.Parse("""[["Red", "Red", "Red", "Red"]]""");
        var pieces = layout["Pieces"]!.AsArray();
        foreach (var piece in pieces)
        {
            if ((string?)piece!["Type"] == "Start")
            {
                piece["StartingTrains"] = JsonNode.Parse("[]");
            }
        }
        pieces.Add(JsonNode.Parse("""{ "Name": "Restart Two", "Type": "Restart", "RestartType": "FromDepot", "Points": [[2, 0, -11.2], [2.5, 0, -13], [3, 0, -18]] }"""));
        layout["Junctions"]!.AsArray().Add(JsonNode.Parse("""{ "Name": "Restart Two", "Type": "Main", "Position": [2, 0, -11.2] }"""));
        pieces.Add(JsonNode.Parse("""{ "Name": "Back To Queue", "Type": "Restart", "RestartType": "FromStart", "Points": [[-13, 0, -15.1], [-16, 0, -16.5], [-20, 0, -18]] }"""));
        layout["Junctions"]!.AsArray().Add(JsonNode.Parse("""{ "Name": "Queue Restart", "Type": "Main", "Position": [-13, 0, -15.1] }"""));
        return new() { ["layouts/Yard.json"] = layout.ToJsonString(), ["levels/YardLevel.json"] = Level("Yard") };
    }

    /// <summary>
    /// A square loop fed by two queues (south and west) with one platform east. Its grid is hand
    /// set when <paramref name="grid"/> gives the rows (front first); otherwise the level generates
    /// <paramref name="columns"/> by 2 passengers plus <paramref name="tunnel"/> queued behind.
    /// </summary>
    public static Dictionary<string, string> TwoQueues(
        string name = "TwoQueues",
        int columns = 4,
        string? grid = null,
        int tunnel = 0,
        string westPresets = "[]",
        int minWagons = 2,
        int maxWagons = 2,
        string curves = "[[[0, 0], [1, 0]]]",
        string colors = "[\"Red\", \"Green\", \"Blue\"]",
        int minColors = 1,
        int maxColors = 2,
        string extra = "")
    {
        var platform = grid is null
            ? $$"""{ "Name": "East", "Position": [6.5, 0, 0], "Yaw": -90, "Trigger": [4.8, 0, 0], "Grid": { "Size": [{{columns}}, 2] }{{(tunnel > 0 ? $$""", "Tunnel": { "Count": {{tunnel}}, "Position": [9.5, 0, 0], "Yaw": -90 }""" : "")}} }"""
            : $$"""{ "Name": "East", "Position": [6.5, 0, 0], "Yaw": -90, "Trigger": [4.8, 0, 0], "Grid": { "Size": [{{columns}}, 2] }, "UseManualColors": true, "ColorSetup": {{grid}} }""";
        var layout = $$"""
            {
              "Pieces": [
                { "Name": "Main Bottom", "Type": "Main", "Points": [[-4, 0, -5], [0, 0, -5], [4, 0, -5]] },
                { "Name": "Main Right", "Type": "Main", "Points": [[4, 0, -5], [4, 0, 0], [4, 0, 5]] },
                { "Name": "Main Top", "Type": "Main", "Points": [[4, 0, 5], [0, 0, 5], [-4, 0, 5]] },
                { "Name": "Main Left", "Type": "Main", "Points": [[-4, 0, 5], [-4, 0, 0], [-4, 0, -5]] },
                { "Name": "South Queue", "Type": "Start", "Points": [[0, 0, -18], [0, 0, -11.5], [0, 0, -5]] },
                { "Name": "West Queue", "Type": "Start", "Points": [[-17, 0, 0], [-10.5, 0, 0], [-4, 0, 0]], "StartingTrains": {{westPresets}} },
                { "Name": "Exit", "Type": "Exit", "Points": [[0, 0, 5], [0, 0, 11.5], [0, 0, 18]] }
              ],
              "Junctions": [
                { "Name": "South Entrance", "Type": "Entrance", "Position": [0, 0, -5] },
                { "Name": "West Entrance", "Type": "Entrance", "Position": [-4, 0, 0] },
                { "Name": "Exit", "Type": "Main", "Position": [0, 0, 5] }
              ],
              "Platforms": [{{platform}}]
            }
            """;
        var level = $$"""
            {
              "Colors": { "Available": {{colors}}, "Min": {{minColors}}, "Max": {{maxColors}}, "Curve": [[0, 0], [1, 1]], "TrainAdaptabilityCurves": {{curves}} },
              "MinWagonCount": {{minWagons}},
              "MaxWagonCount": {{maxWagons}},
              "Layout": "{{name}}"{{extra}}
            }
            """;
        return new() { [$"layouts/{name}.json"] = layout, [$"levels/{name}Level.json"] = level };
    }

    private static string Rows(int rows, int columns) =>
        string.Join(", ", Enumerable.Repeat("[" + string.Join(", ", Enumerable.Repeat("\"Red\"", columns)) + "]", rows));

    private static List<(float X, float Z)> Arc(float radius, float from, float to, int steps = 4)
    {
        var points = new List<(float, float)>();
        for (var i = 0; i <= steps; i++)
        {
            var angle = (from + (to - from) * i / steps) * MathF.PI / 180f;
            points.Add((MathF.Round(radius * MathF.Cos(angle), 3), MathF.Round(radius * MathF.Sin(angle), 3)));
        }
        return points;
    }

    private static string Point((float X, float Z) p) => string.Create(CultureInfo.InvariantCulture, $"[{p.X}, 0, {p.Z}]");

    private static string Points(IEnumerable<(float X, float Z)> points)
    {
        var text = new StringBuilder("[");
        foreach (var p in points)
        {
            if (text.Length > 1)
            {
                text.Append(", ");
            }
            text.Append(Point(p));
        }
        return text.Append(']').ToString();
    }
}
