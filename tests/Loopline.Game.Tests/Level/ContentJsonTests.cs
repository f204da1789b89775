/*
 * Guards how content files are turned into objects when they leave fields out. One test reads
 * sparse JSON through the game's own options and checks the resulting defaults. The other walks
 * the type graph from the root file types and rejects an init-only property whose written default
 * the generated reader would overwrite.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Loopline.Game.Level;

namespace Loopline.Game.Tests.Level;

public class ContentJsonTests
{
    /// <summary>
    /// Goes through ContentJson.Options, so the tests meet the same converters and metadata as the
    /// content files do. The result is null only for the JSON text null.
    /// </summary>
    private static T Read<T>(string json) => JsonSerializer.Deserialize<T>(json, ContentJson.Options)!;

    [Fact]
    public void FieldsAFileLeavesOutKeepTheirDefaults()
    {
        var camera = Read<CameraData>("""{"Position": [0, 30, -10]}""");
        Assert.True(camera.Orthographic);
        Assert.Equal(10f, camera.Size);
        Assert.Equal(60f, camera.FieldOfView);

        var grid = Read<GridLayoutData>("{}");
        Assert.Equal(new GridSize(4, 2), grid.Size);
        Assert.Equal((1f, 1f, 0.3f), (grid.XDistance, grid.ZDistance, grid.FirstRowOffset));

        var piece = Read<TrackPieceData>("""{"Name": "A", "Type": "Main", "Points": [[0, 0, 0], [1, 0, 0]]}""");
        Assert.Empty(piece.StartingTrains);

        var layout = Read<LayoutData>("{}");
        Assert.Empty(layout.Pieces);
        Assert.Empty(layout.Decor);
        Assert.Null(layout.Enviro);

        // Colors is left out altogether, so the whole settings object must come from its default,
        // with one colour at least and at most and a curve ready to use.
        var level = Read<LevelFile>("""{"MinWagonCount": 1, "MaxWagonCount": 2, "Layout": "OneLoop"}""");
        Assert.Equal((1, 1), (level.Colors.Min, level.Colors.Max));
        Assert.NotEmpty(level.Colors.TrainAdaptabilityCurves);
        Assert.Empty(Read<LevelsConfigurationFile>("""{"LevelSets": ["Main"]}""").NewFeatures);
    }

    [Fact]
    public void NoInitOnlyFieldOfAContentFileHasADefault()
    {
        // the generated reader passes every init-only field when it creates the object, one that
        // the file leaves out as its type's default: a default written in the class would be lost
        var seen = new HashSet<Type>();
        // A breadth-first walk: the queue holds types still to look at, and seen stops types that
        // are reached twice or refer to each other.
        var pending = new Queue<Type>([typeof(LevelFile), typeof(LevelSetFile), typeof(LevelsConfigurationFile), typeof(LayoutData)]);
        var checkedFields = 0;
        while (pending.TryDequeue(out var type))
        {
            if (!seen.Add(type))
            {
                continue;
            }
            var info = ContentJson.Options.GetTypeInfo(type);
            // Lists and dictionaries have no fields of their own to check, so the walk goes on to
            // what they hold.
            if (info.ElementType is { } element)
            {
                pending.Enqueue(element);
            }
            if (info.Kind != JsonTypeInfoKind.Object)
            {
                continue;
            }
            // Creating through reflection does not enforce required members, so the blank shows
            // just what the class itself writes. Without a public parameterless constructor there
            // is no blank, and only the field types are followed.
            var blank = type.GetConstructor(Type.EmptyTypes) is not null ? Activator.CreateInstance(type) : null;
            foreach (var field in info.Properties)
            {
                pending.Enqueue(field.PropertyType);
                // Looks the property up by its JSON name, which works only while the JSON names
                // equal the C# names.
                var property = type.GetProperty(field.Name)!;
                // An init accessor is a setter whose return parameter carries the IsExternalInit
                // modifier; reflection has no plainer sign of it.
                var initOnly = property.SetMethod?.ReturnParameter.GetRequiredCustomModifiers().Contains(typeof(IsExternalInit)) == true;
                if (blank is null || !initOnly)
                {
                    continue;
                }
                // The type's default is what the reader passes for a missing field: a zeroed value
                // for a struct, null for a class.
                var empty = property.PropertyType.IsValueType ? Activator.CreateInstance(property.PropertyType) : null;
                Assert.True(Equals(property.GetValue(blank), empty), $"{type.Name}.{field.Name} is init-only with a default: make it settable");
                checkedFields++;
            }
        }
        // Keeps the test from passing on an empty walk. Vector3 is reached only through nested
        // types, which shows the walk went deep.
        Assert.True(checkedFields > 10);
        Assert.Contains(typeof(Vector3), seen);
    }
}
