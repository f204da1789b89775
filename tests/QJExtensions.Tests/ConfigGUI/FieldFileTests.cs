/*
 * Checks how the settings rows of the config GUI store a value as a one-field JSON file, read it
 * back and take typed text, and how ToolFiles and GUIConfig treat names. The file tests make a
 * TempFolder, pass its path to the row on save and load, and compare the exact file text. The
 * typed-text test touches no file: it sets a row's value, edits it through strings and reads it
 * back, under a culture it must restore.
 */
using System.Globalization;
using System.Numerics;
using QJExtensions.ConfigGUI;
using QJExtensions.ConfigGUI.Types;

namespace QJExtensions.Tests.ConfigGUI;

public sealed class FieldFileTests
{
    public static TheoryData<GUIInputConfig, object, string> Kinds => new()
    {
        { new BoolType(), true, """{"value":true}""" },
        { new FloatType(), 2.5f, """{"value":2.5}""" },
        { new IntType(), -7, """{"value":-7}""" },
        { new StringType(), "fast \"one\"", """{"value":"fast \u0022one\u0022"}""" },
        { new Vector2Type(), new Vector2(1.5f, -2), """{"value":{"x":1.5,"y":-2}}""" },
        { new Vector2IntType(), new Vector2Int(3, 4), """{"value":{"x":3,"y":4}}""" },
        { new Vector3Type(), new Vector3(1, 2, 3.25f), """{"value":{"x":1,"y":2,"z":3.25}}""" },
        { new Vector3IntType(), new Vector3Int(-1, 0, 9), """{"value":{"x":-1,"y":0,"z":9}}""" },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryRowKindWritesItsRecordAndReadsItBack(GUIInputConfig row, object value, string json)
    {
        using var folder = new TempFolder();

        row.SaveFieldInPrefs(value, "GUI_speed_Gameplay", folder.Path);

        Assert.Equal(json, File.ReadAllText(folder.File("GUI_speed_Gameplay")));
        Assert.Equal(value, row.LoadFieldFromPrefs("GUI_speed_Gameplay", folder.Path));
        Assert.Equal(value.GetType(), row.GetInputType());
        // no byte-order mark, and a second save writes the same bytes
        var bytes = File.ReadAllBytes(folder.File("GUI_speed_Gameplay"));
        // ReadAllText drops a leading byte-order mark, so the text comparison above would pass
        // with one; the raw first byte shows it.
        Assert.NotEqual(0xEF, bytes[0]);
        row.SaveFieldInPrefs(value, "GUI_speed_Gameplay", folder.Path);
        Assert.Equal(bytes, File.ReadAllBytes(folder.File("GUI_speed_Gameplay")));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AMissingOrEmptyFileGivesTheDefaultAndWritesIt(bool empty)
    {
        using var folder = new TempFolder();
        if (empty)
        {
            File.WriteAllText(folder.File("GUI_x_A"), "");
        }

        Assert.Equal(0f, new FloatType().LoadFieldFromPrefs("GUI_x_A", folder.Path));
        Assert.Equal("""{"value":0}""", File.ReadAllText(folder.File("GUI_x_A")));
        // This name and the next have no file in either case; only GUI_x_A depends on the empty
        // flag.
        Assert.Equal(Vector3.Zero, new Vector3Type().LoadFieldFromPrefs("GUI_v_A", folder.Path));
        Assert.Null(new StringType().LoadFieldFromPrefs("GUI_s_A", folder.Path));
    }

    [Fact]
    public void AFileThatIsNotJsonFailsAndStaysAsItIs()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("GUI_x_A"), "{ broken");

        Assert.ThrowsAny<System.Text.Json.JsonException>(() => new IntType().LoadFieldFromPrefs("GUI_x_A", folder.Path));
        Assert.Equal("{ broken", File.ReadAllText(folder.File("GUI_x_A")));
    }

    [Fact]
    public void TypedNumbersUseTheInvariantCultureAndBadTextKeepsTheOldValue()
    {
        var previous = CultureInfo.CurrentCulture;
        // In German the dot groups digits, so parsing 2.5 with this culture would give 25 and the
        // assertion on 2.5 would fail.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            var row = new FloatType();
            row.SetInputField(1.25f, "Speed:");
            row.SaveValue("2.5");
            Assert.Equal(2.5f, row.GetInputField());
            Assert.Throws<FormatException>(() => row.SaveValue("fast"));
            Assert.Equal(2.5f, row.GetInputField());

            var vector = new Vector3IntType();
            vector.SetInputField(new Vector3Int(1, 2, 3), "Cell:");
            vector.SaveXValue("7");
            Assert.Equal(new Vector3Int(7, 2, 3), vector.GetInputField());
            // Empty text is a format error, not zero, and the earlier edit of x survives it.
            Assert.Throws<FormatException>(() => vector.SaveZValue(""));
            Assert.Equal(new Vector3Int(7, 2, 3), vector.GetInputField());
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    /// <summary>
    /// Path.Combine drops the folder when the second part is rooted, and an empty name would give
    /// the folder itself. The backslash and drive forms must fail on each platform, even where they
    /// are legal file names.
    /// </summary>
    [Theory]
    [InlineData("../escape")]
    [InlineData("..")]
    [InlineData("/etc/passwd")]
    [InlineData("sub/name")]
    [InlineData("sub\\name")]
    [InlineData("C:name")]
    [InlineData("")]
    public void NamesThatCouldLeaveTheFolderAreRefused(string name)
    {
        using var folder = new TempFolder();
        Assert.Throws<ArgumentException>(() => ToolFiles.PathIn(folder.Path, name));
        Assert.Throws<ArgumentException>(() => new IntType().SaveFieldInPrefs(1, name, folder.Path));
    }

    /// <summary>
    /// A digit is split off on both sides, and a run of capitals gives its last letter to the next
    /// word, so HTTPServer becomes HTTP Server. The colon is added for fields.
    /// </summary>
    [Theory]
    [InlineData("maxSpeed", true, "Max Speed:")]
    [InlineData("resetAll", false, "Reset All")]
    [InlineData("loop2Capacity", true, "Loop 2 Capacity:")]
    [InlineData("HTTPServer", false, "HTTP Server")]
    [InlineData("x", true, "X:")]
    [InlineData("", false, "")]
    public void CamelCaseNamesAreSplitIntoWords(string name, bool isField, string text) =>
        Assert.Equal(text, GUIConfig.SplitCamelCase(name, isField));
}
