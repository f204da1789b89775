/*
 * Turns the content folder into linked level objects, or fails with the full list of faults found.
 * Load works in dependency order: layouts, then levels, then level sets, then the configuration,
 * and each later stage looks up names in the dictionaries the earlier ones filled. One error list
 * is shared by all stages, so a fault does not stop the run; it only keeps the broken item out,
 * and Load throws at the end if the list holds anything. Names of broken level and layout files
 * are remembered so that references to them do not add a second fault. After a successful load,
 * BuildTemplates must still run to give the levels their Layout template.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Loopline.Game.Level;

/// <summary>Every level, layout and level set of the content folder, checked and linked.</summary>
public sealed class LevelContent
{
    /// <summary>
    /// Its level sets and debug level refer to the same LevelSO objects as Levels, so whatever
    /// BuildTemplates writes to a level is also seen through the configuration.
    /// </summary>
    public required LevelsConfiguration Configuration { get; init; }

    /// <summary>
    /// Keyed by file name without extension, compared ordinally, so a reference with different
    /// letter case does not match.
    /// </summary>
    public required IReadOnlyDictionary<string, LevelSO> Levels { get; init; }

    /// <summary>
    /// Holds valid layouts that no level uses as well; BuildTemplates makes no template for those.
    /// </summary>
    public required IReadOnlyDictionary<string, LayoutData> Layouts { get; init; }

    /// <summary>Makes every level's <see cref="LevelSO.Layout"/> template, one per layout.</summary>
    public void BuildTemplates(Func<LayoutData, Loopline.Engine.Template> build)
    {
        // Compares layouts by identity: Link hands the one LayoutData object of a file to the
        // levels that name it, so two levels on the same layout meet the same key and build runs
        // once for both.
        var templates = new Dictionary<LayoutData, Loopline.Engine.Template>(ReferenceEqualityComparer.Instance);
        foreach (var level in Levels.Values)
        {
            if (!templates.TryGetValue(level.LayoutData, out var template))
            {
                template = build(level.LayoutData);
                templates.Add(level.LayoutData, template);
            }
            level.Layout = template;
        }
    }
}

/// <summary>
/// Reads content/levels (the levels configuration, level sets under sets/, one file per level) and
/// content/layouts, and checks each file. Every fault is reported as "file: field: reason"; any
/// fault fails the whole load with <see cref="LevelContentException"/>.
/// </summary>
public static class LevelContentLoader
{
    public const string LevelsFolder = "levels";
    public const string SetsFolder = "levels/sets";
    public const string LayoutsFolder = "layouts";
    /// <summary>
    /// Lies inside LevelsFolder, so the scan for levels finds it too and has to step over it. It
    /// must keep the form folder, forward slash, file name that Files produces, because the two are
    /// compared as plain strings.
    /// </summary>
    public const string ConfigurationFile = "levels/LevelsConfiguration.json";

    /// <summary>
    /// Null rules mean the default ones. The stages cannot be reordered: a level needs its
    /// validated layout, a set needs its levels, and the configuration needs both.
    /// </summary>
    public static LevelContent Load(string contentRoot, LevelContentRules? rules = null)
    {
        rules ??= LevelContentRules.Default;
        // Entries are only added, never removed. The checks depend on that: they note the count
        // before they start and take an unchanged count as success.
        var errors = new List<ContentError>();

        var layouts = new Dictionary<string, LayoutData>(StringComparer.Ordinal);
        var layoutFiles = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (name, file, path) in Files(contentRoot, LayoutsFolder))
        {
            // every layout file, read or not: a level on a broken layout is reported at the layout only
            layoutFiles.Add(name, file);
            if (Read<LayoutData>(path, file, errors) is { } layout)
            {
                layout.Name = name;
                var before = errors.Count;
                LayoutValidator.Validate(layout, file, errors);
                // Only a layout that added no fault becomes available to levels, so
                // CheckLevelOnLayout never has to deal with a layout that failed its own
                // validation.
                if (errors.Count == before)
                {
                    layouts.Add(name, layout);
                }
            }
        }

        var levels = new Dictionary<string, LevelSO>(StringComparer.Ordinal);
        // every level file, read or not: a reference to a broken level is reported at that level only
        var levelFiles = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (name, file, path) in Files(contentRoot, LevelsFolder))
        {
            levelFiles.Add(name);
            if (file == ConfigurationFile || Read<LevelFile>(path, file, errors) is not { } data)
            {
                continue;
            }
            // The order matters. CheckLevel first makes sure that the layout name is not blank and
            // that wagon and colour counts are in range; Link then finds the layout; and
            // CheckLevelOnLayout relies on both, for instance on a minimum wagon count of at least
            // 1.
            if (CheckLevel(data, file, errors) && Link(name, data, file, layouts, layoutFiles, errors) is { } level)
            {
                // The lookup in layoutFiles cannot miss: Link succeeded, so the name is in
                // layouts, and a name enters layoutFiles before it can enter layouts.
                if (CheckLevelOnLayout(level, layoutFiles[data.Layout], rules, errors))
                {
                    levels.Add(name, level);
                }
            }
        }

        var sets = new Dictionary<string, LevelSetSO>(StringComparer.Ordinal);
        foreach (var (name, file, path) in Files(contentRoot, SetsFolder))
        {
            if (Read<LevelSetFile>(path, file, errors) is not { } data)
            {
                continue;
            }
            var list = new List<LevelSO>();
            for (var i = 0; i < data.AllLevels.Count; i++)
            {
                // A name has three outcomes: a good level is linked, a level whose file exists but
                // is broken is left out silently because its own fault is already listed, and an
                // unknown name is reported here. The shortened list never reaches a caller, since
                // that earlier fault makes Load throw.
                if (levels.TryGetValue(data.AllLevels[i], out var level))
                {
                    list.Add(level);
                }
                else if (!levelFiles.Contains(data.AllLevels[i]))
                {
                    errors.Add(new ContentError(file, $"AllLevels[{i}]", $"no level '{data.AllLevels[i]}' in {LevelsFolder}/"));
                }
            }
            if (data.AllLevels.Count == 0)
            {
                errors.Add(new ContentError(file, "AllLevels", "a level set needs at least one level"));
            }
            else if (data.LevelRepeatStartIndex < 0 || data.LevelRepeatStartIndex >= data.AllLevels.Count)
            {
                errors.Add(new ContentError(file, "LevelRepeatStartIndex", $"must be 0 to {data.AllLevels.Count - 1}, was {data.LevelRepeatStartIndex}"));
            }
            // A set with faults is added all the same, so that the configuration's reference to it
            // is not reported as a missing set on top.
            sets.Add(name, new LevelSetSO { Name = name, AllLevels = list, LevelRepeatStartIndex = data.LevelRepeatStartIndex });
        }

        LevelsConfiguration? configuration = null;
        var configurationPath = Path.Combine(contentRoot, ConfigurationFile);
        if (!File.Exists(configurationPath))
        {
            errors.Add(new ContentError(ConfigurationFile, "(file)", "the levels configuration is missing"));
        }
        else if (Read<LevelsConfigurationFile>(configurationPath, ConfigurationFile, errors) is { } data)
        {
            configuration = LinkConfiguration(data, sets, levels, levelFiles, errors);
        }

        // A null configuration always comes with at least one error, from the missing file, from
        // Read or from LinkConfiguration. The null test mainly lets the compiler see that the
        // value below is set.
        if (errors.Count > 0 || configuration is null)
        {
            throw new LevelContentException(errors);
        }
        return new LevelContent { Configuration = configuration, Levels = levels, Layouts = layouts };
    }

    /// <summary>The JSON files directly in a folder, by name, in ordinal order.</summary>
    private static IEnumerable<(string Name, string File, string Path)> Files(string root, string folder)
    {
        var directory = Path.Combine(root, folder);
        // A missing folder counts as an empty one. The fault then shows up where something refers
        // to a file in it, for example as a level with no such layout.
        if (!Directory.Exists(directory))
        {
            return [];
        }
        // Subfolders are not searched, which keeps the files under sets/ out of the scan for
        // levels. Sorting makes the order of the reported errors the same on every file system,
        // and the forward slash gives the same file label on every platform.
        return Directory.GetFiles(directory, "*.json")
            .Order(StringComparer.Ordinal)
            .Select(path => (Path.GetFileNameWithoutExtension(path), folder + "/" + Path.GetFileName(path), path));
    }

    /// <summary>
    /// Returns null exactly when it has added an error, so callers can skip the file without
    /// reporting anything themselves.
    /// </summary>
    private static T? Read<T>(string path, string file, List<ContentError> errors)
        where T : class
    {
        try
        {
            var value = JsonSerializer.Deserialize<T>(File.ReadAllText(path), ContentJson.Options);
            // A file that holds just the JSON literal null parses without an exception, so it
            // needs its own error.
            if (value is null)
            {
                errors.Add(new ContentError(file, "(file)", "is null instead of an object"));
            }
            return value;
        }
        catch (JsonException e)
        {
            errors.Add(new ContentError(file, Field(e.Path), Reason(e, typeof(T))));
        }
        catch (IOException e)
        {
            errors.Add(new ContentError(file, "(file)", "cannot be read: " + e.Message));
        }
        catch (UnauthorizedAccessException e)
        {
            errors.Add(new ContentError(file, "(file)", "cannot be read: " + e.Message));
        }
        return null;
    }

    /// <summary>
    /// Turns the serializer's path into the field label of an error: "$.Pieces[2].Name" becomes
    /// "Pieces[2].Name", "$[0]" becomes "[0]", and a missing path or a bare "$" becomes "(file)".
    /// </summary>
    private static string Field(string? path)
    {
        if (string.IsNullOrEmpty(path) || path == "$")
        {
            return "(file)";
        }
        return path.StartsWith("$.", StringComparison.Ordinal) ? path[2..] : path.TrimStart('$');
    }

    /// <summary>
    /// Rewords the serializer's message for people who edit content. It recognises messages by
    /// their English text, so a message with other wording is passed on with only its path part cut
    /// off and the line number added.
    /// </summary>
    private static string Reason(JsonException e, Type fileType)
    {
        var message = e.Message;
        // The serializer appends path and position to its message. That tail has to go before the
        // search for the last colon below, which would otherwise land inside it and lose the list
        // of missing fields.
        var cut = message.IndexOf(" Path: ", StringComparison.Ordinal);
        if (cut >= 0)
        {
            message = message[..cut];
        }
        if (message.Contains("could not be mapped to any .NET member", StringComparison.Ordinal))
        {
            message = "is not a known field";
        }
        else if (message.Contains("missing required properties", StringComparison.Ordinal))
        {
            // Keeps the text from the last colon on, which names the missing fields; without a
            // colon the general wording stands alone.
            var colon = message.LastIndexOf(':');
            message = "missing required field(s)" + (colon >= 0 ? message[colon..] : "");
        }
        else if (message.StartsWith("The JSON value could not be converted to ", StringComparison.Ordinal))
        {
            // the generated reader names the object it was building; the field's own type says more
            var type = TypeAt(fileType, e.Path)?.ToString() ?? message["The JSON value could not be converted to ".Length..].TrimEnd('.');
            message = "has the wrong kind of value, expected " + FriendlyType(type);
        }
        if (e.LineNumber is { } line)
        {
            message += $" (line {line + 1})";
        }
        return message.TrimEnd();
    }

    /// <summary>The type of the value at a JSON path ($.Pieces[2].Name) in a file of <paramref name="root"/>; null when the path leaves the known shapes.</summary>
    internal static Type? TypeAt(Type root, string? path)
    {
        if (string.IsNullOrEmpty(path) || path[0] != '$')
        {
            return null;
        }
        // Walks the path one step at a time. For "$.Pieces[2].Name" the type goes from the root to
        // the type of Pieces, then to its element type, then to the type of Name. Each pass either
        // moves i forward or returns, so the loop ends.
        var type = root;
        var i = 1;
        while (i < path.Length)
        {
            var info = ContentJson.Options.GetTypeInfo(type);
            if (path[i] == '.')
            {
                var end = path.IndexOfAny(['.', '['], i + 1);
                var name = end < 0 ? path[(i + 1)..] : path[(i + 1)..end];
                i = end < 0 ? path.Length : end;
                // In a dictionary the name is a key, not a declared property, so any key leads to
                // the value type.
                if (info.Kind == JsonTypeInfoKind.Dictionary)
                {
                    type = info.ElementType!;
                    continue;
                }
                // Compares with the name used in JSON, which can differ from the C# property name
                // when the options rename it.
                var property = info.Properties.FirstOrDefault(p => p.Name == name);
                if (property is null)
                {
                    return null;
                }
                type = property.PropertyType;
            }
            else if (path[i] == '[')
            {
                var end = path.IndexOf(']', i);
                if (end < 0 || info.ElementType is null)
                {
                    return null;
                }
                // The index itself is ignored, since all elements of a list share one declared
                // type.
                type = info.ElementType;
                i = end + 1;
            }
            else
            {
                return null;
            }
        }
        return type;
    }

    private static string FriendlyType(string type)
    {
        // Takes the last part of a full or nested type name: "System.Int32" gives "Int32", then "a
        // whole number". For a generic list the last part belongs to the element, as in "String]",
        // which matches no simple name; the search of the whole text for IReadOnlyList below is
        // what turns it into "a list".
        var name = type.Split('.', '+')[^1].Replace("`1", "", StringComparison.Ordinal);
        return name switch
        {
            "Int32" => "a whole number",
            "Single" or "Double" => "a number",
            "Boolean" => "true or false",
            "String" => "a text",
            _ => name.StartsWith("IReadOnlyList", StringComparison.Ordinal) || type.Contains("IReadOnlyList", StringComparison.Ordinal) ? "a list" : "an object (" + name + ")",
        };
    }

    /// <summary>
    /// Checks what can be judged from the level file alone; CheckLevelOnLayout does the rest once
    /// the layout is linked. It goes on after a fault so that one run reports as many as possible.
    /// </summary>
    private static bool CheckLevel(LevelFile level, string file, List<ContentError> errors)
    {
        var before = errors.Count;
        void Error(string field, string reason) => errors.Add(new ContentError(file, field, reason));

        if (level.MinWagonCount < 1 || level.MinWagonCount > LayoutRules.MaxWagons)
        {
            Error("MinWagonCount", $"must be 1 to {LayoutRules.MaxWagons}, was {level.MinWagonCount}");
        }
        else if (level.MaxWagonCount < level.MinWagonCount || level.MaxWagonCount > LayoutRules.MaxWagons)
        {
            Error("MaxWagonCount", $"must be MinWagonCount ({level.MinWagonCount}) to {LayoutRules.MaxWagons}, was {level.MaxWagonCount}");
        }
        if (level.HiddenInterval < 0)
        {
            Error("HiddenInterval", $"must be 0 or more, was {level.HiddenInterval}");
        }
        if (level.ConnectedVerticallyInterval < 0)
        {
            Error("ConnectedVerticallyInterval", $"must be 0 or more, was {level.ConnectedVerticallyInterval}");
        }
        if (level.ConnectedVertically)
        {
            if (level.MaxWagonCount >= 5)
            {
                Error("MaxWagonCount", "coupled trains have at most 4 wagons");
            }
            else if (level.HiddenColors && level.MaxWagonCount == 4)
            {
                Error("MaxWagonCount", "coupled trains with hidden colours have at most 3 wagons");
            }
        }

        // The position of a colour in Available matters beyond this check: CheckLevelOnLayout
        // treats the first Max entries as the colours in play.
        var colors = level.Colors;
        var seen = new HashSet<MatColor>();
        for (var i = 0; i < colors.Available.Count; i++)
        {
            var color = colors.Available[i];
            if (!LayoutRules.IsPassengerColor(color))
            {
                Error($"Colors.Available[{i}]", $"{color} is not a passenger colour");
            }
            else if (!seen.Add(color))
            {
                Error($"Colors.Available[{i}]", $"{color} is listed twice");
            }
        }
        if (colors.Available.Count == 0)
        {
            Error("Colors.Available", "needs at least one colour");
        }
        else if (colors.Min < 1 || colors.Min > colors.Available.Count)
        {
            Error("Colors.Min", $"must be 1 to the number of Available colours ({colors.Available.Count}), was {colors.Min}");
        }
        else if (colors.Max < colors.Min || colors.Max > colors.Available.Count)
        {
            Error("Colors.Max", $"must be Min ({colors.Min}) to the number of Available colours ({colors.Available.Count}), was {colors.Max}");
        }
        CheckCurve(colors.Curve, "Colors.Curve", errors, file);
        // An empty curve was already reported by CheckCurve and is not evaluated here.
        if (colors.Curve.Keys.Count > 0 && colors.Curve.Evaluate(1f) < 1f)
        {
            // the sections would end short of the passengers the platforms hold
            Error("Colors.Curve", string.Format(CultureInfo.InvariantCulture, "must reach 1 at time 1 (every passenger placed by the end), was {0}", colors.Curve.Evaluate(1f)));
        }
        if (colors.TrainAdaptabilityCurves.Count == 0)
        {
            Error("Colors.TrainAdaptabilityCurves", "needs at least one curve");
        }
        for (var i = 0; i < colors.TrainAdaptabilityCurves.Count; i++)
        {
            CheckCurve(colors.TrainAdaptabilityCurves[i], $"Colors.TrainAdaptabilityCurves[{i}]", errors, file);
        }
        if (string.IsNullOrWhiteSpace(level.Layout))
        {
            Error("Layout", "needs the name of a layout");
        }
        return errors.Count == before;
    }

    /// <summary>
    /// Times must rise strictly. Keys at 0, 0.5 and 0.5 give an error at index 2, the later key of
    /// the pair.
    /// </summary>
    private static void CheckCurve(CurveData curve, string field, List<ContentError> errors, string file)
    {
        if (curve.Keys.Count == 0)
        {
            errors.Add(new ContentError(file, field, "a curve needs at least one key"));
            return;
        }
        for (var i = 1; i < curve.Keys.Count; i++)
        {
            if (curve.Keys[i].Time <= curve.Keys[i - 1].Time)
            {
                errors.Add(new ContentError(file, $"{field}[{i}]", "key times must rise from key to key"));
            }
        }
    }

    /// <summary>
    /// Returns null when the layout cannot be used. It reports only a name without a file; for a
    /// layout file that exists but failed, the faults are already listed. The new level has no
    /// template yet, only its LayoutData.
    /// </summary>
    private static LevelSO? Link(
        string name,
        LevelFile data,
        string file,
        Dictionary<string, LayoutData> layouts,
        Dictionary<string, string> layoutFiles,
        List<ContentError> errors)
    {
        if (!layouts.TryGetValue(data.Layout, out var layout))
        {
            if (!layoutFiles.ContainsKey(data.Layout))
            {
                errors.Add(new ContentError(file, "Layout", $"no layout '{data.Layout}' in {LayoutsFolder}/"));
            }
            return null;
        }
        return new LevelSO
        {
            Name = name,
            Tutorial = data.Tutorial,
            Hard = data.Hard,
            TutorialType = data.TutorialType,
            Colors = data.Colors,
            MinWagonCount = data.MinWagonCount,
            MaxWagonCount = data.MaxWagonCount,
            HiddenColors = data.HiddenColors,
            HiddenInterval = data.HiddenInterval,
            ConnectedVertically = data.ConnectedVertically,
            ConnectedVerticallyInterval = data.ConnectedVerticallyInterval,
            LayoutData = layout,
        };
    }

    /// <summary>What a level asks of its layout: room for its longest train, passengers its trains can carry.</summary>
    private static bool CheckLevelOnLayout(LevelSO level, string layoutFile, LevelContentRules rules, List<ContentError> errors)
    {
        var before = errors.Count;
        var layout = level.LayoutData;
        var longest = level.LongestTrain;
        var trainLength = longest * rules.WagonLength;
        var train = $"the longest train of level {level.Name} ({longest} wagons, {LayoutValidator.Length(trainLength)})";
        for (var i = 0; i < layout.Pieces.Count; i++)
        {
            var piece = layout.Pieces[i];
            var length = piece.PolylineLength;
            // At most one fault is reported for a piece. Take a train of length 6: a depot of
            // length 10 with its stop point at 0.5 leaves 5 and fails the second test, while a
            // depot of length 20 with 0.4 leaves 8, passes that, and fails the third for not lying
            // beyond the middle.
            if (length < trainLength)
            {
                errors.Add(new ContentError(layoutFile, $"Pieces[{i}].Points", $"{piece.Type} piece '{piece.Name}' is {LayoutValidator.Length(length)} long, shorter than {train}"));
            }
            else if (piece.Type == SplineType.Depot && piece.StopPoint * length < trainLength)
            {
                errors.Add(new ContentError(layoutFile, $"Pieces[{i}].StopPoint", $"leaves {LayoutValidator.Length((float)(piece.StopPoint * length))} before the stop point, less than {train}"));
            }
            else if (piece.Type == SplineType.Depot && piece.StopPoint <= 0.5)
            {
                // a train entering a depot drives to 0.5 first; a stop point before that would turn it round
                errors.Add(new ContentError(layoutFile, $"Pieces[{i}].StopPoint", $"must lie beyond the middle of the depot (above 0.5), was {piece.StopPoint.ToString(CultureInfo.InvariantCulture)}"));
            }
        }

        // passengers by colour against the wagons that can carry them
        var manual = new Dictionary<MatColor, int>();
        var generated = 0;
        foreach (var platform in layout.Platforms)
        {
            generated += platform.PassengersToFillCount;
            // Counts each hand-set colour as one passenger. Platform colours count only when
            // manual colours are switched on and present; tunnel colours count either way.
            var handSet = (platform.UseManualColors && platform.ColorSetup is { } setup ? setup : Enumerable.Empty<MatColor>())
                .Concat(platform.Tunnel?.Colors ?? []);
            foreach (var color in handSet)
            {
                manual[color] = manual.GetValueOrDefault(color) + 1;
            }
        }
        // Kept apart from the total because carousel passengers are tested separately, carousel by
        // carousel. The total with carousels still decides below whether the layout has passengers
        // at all and whether generated ones can fill starting trains.
        var generatedOnPlatforms = generated;
        generated += layout.Carousels.Sum(c => c.Segments.Sum(s => s.Holders));
        if (generatedOnPlatforms > 0 && !CanSplitIntoColors(generatedOnPlatforms, level.Colors.Max, level.MinWagonCount, level.MaxWagonCount))
        {
            errors.Add(new ContentError(LevelsFolder + "/" + level.Name + ".json", "Colors.Max", string.Format(
                CultureInfo.InvariantCulture,
                "the {0} generated passengers of layout '{1}' cannot be split into {2} colour(s) that each fill trains of {3} to {4} wagons",
                generatedOnPlatforms,
                layout.Name,
                level.Colors.Max,
                level.MinWagonCount,
                level.MaxWagonCount)));
        }
        for (var c = 0; c < layout.Carousels.Count; c++)
        {
            // segment i takes colour i mod Max: each such group must fill whole trains
            var carousel = layout.Carousels[c];
            var groups = Math.Max(1, level.Colors.Max);
            // With 7 segments and 3 colours, group 0 sums segments 0, 3 and 6, group 1 sums 1 and
            // 4, and group 2 sums 2 and 5. When there are fewer segments than colours the loop
            // stops early, so colours without a segment are not tested.
            for (var g = 0; g < groups && g < carousel.Segments.Count; g++)
            {
                var holders = 0;
                for (var i = g; i < carousel.Segments.Count; i += groups)
                {
                    holders += carousel.Segments[i].Holders;
                }
                if (!LayoutRules.CanCarry(holders, level.MinWagonCount, level.MaxWagonCount))
                {
                    errors.Add(new ContentError(layoutFile, $"Carousels[{c}].Segments", string.Format(
                        CultureInfo.InvariantCulture,
                        "the {0} passenger(s) of one colour on carousel '{1}' (segments {2} apart from {3}) cannot fill trains of {4} to {5} wagons (level {6})",
                        holders,
                        carousel.Name,
                        groups,
                        g,
                        level.MinWagonCount,
                        level.MaxWagonCount,
                        level.Name)));
                }
            }
        }
        // Wagons of the trains already standing on the pieces, by colour. They are set against
        // passengers one to one below.
        var preset = new Dictionary<MatColor, int>();
        foreach (var t in layout.Pieces.SelectMany(p => p.StartingTrains))
        {
            preset[t.Color] = preset.GetValueOrDefault(t.Color) + t.Wagons;
        }
        if (generated == 0 && manual.Count == 0)
        {
            errors.Add(new ContentError(level.Name + ".json", "Layout", $"layout '{layout.Name}' has no passengers"));
        }
        // The colours that generated passengers are taken to have here: the first Max entries of
        // Available.
        var inPlay = level.Colors.Available.Take(level.Colors.Max).ToHashSet();
        // Covers colours that occur only among passengers or only on starting trains; the missing
        // side counts as 0. Sorting keeps the error order stable.
        foreach (var color in manual.Keys.Union(preset.Keys).Order())
        {
            var passengers = manual.GetValueOrDefault(color);
            var wagons = preset.GetValueOrDefault(color);
            // With 6 red wagons and 4 hand-set red passengers, 2 must come from generated ones, so
            // this passes only if there are any and red is in play. Either way nothing is left
            // over for later trains, so the check below is skipped.
            if (wagons > passengers)
            {
                // only generated passengers can make up the difference
                if (generated == 0 || !inPlay.Contains(color))
                {
                    errors.Add(new ContentError(layoutFile, "Pieces", $"starting trains have {wagons} {color} wagon(s) but level {level.Name} has only {passengers} {color} passenger(s) for them"));
                }
                continue;
            }
            // With 7 passengers and 3 starting wagons of a colour, the remaining 4 must fill
            // trains of the allowed lengths. A rest of 0 needs no further train.
            var rest = passengers - wagons;
            if (rest > 0 && !LayoutRules.CanCarry(rest, level.MinWagonCount, level.MaxWagonCount))
            {
                errors.Add(new ContentError(layoutFile, "Platforms", string.Format(
                    CultureInfo.InvariantCulture,
                    "{0} {1} passenger(s) left after the starting trains cannot fill trains of {2} to {3} wagons (level {4})",
                    rest,
                    color,
                    level.MinWagonCount,
                    level.MaxWagonCount,
                    level.Name)));
            }
        }
        return errors.Count == before;
    }

    /// <summary>Whether <paramref name="total"/> passengers split into exactly <paramref name="colors"/> counts that each fill whole trains.</summary>
    internal static bool CanSplitIntoColors(int total, int colors, int min, int max)
    {
        // Each colour needs at least min passengers, so 5 passengers in 2 colours with a minimum
        // of 3 fail at once, as 5 is below 6. Given a min of at least 1, this also turns away
        // totals of 0 or less before the arrays are sized.
        if (colors < 1 || total < colors * min)
        {
            return false;
        }
        // reachable[s]: s passengers split into the colours so far
        var reachable = new bool[total + 1];
        reachable[0] = true;
        for (var k = 0; k < colors; k++)
        {
            // A fresh array for each round makes a round add exactly one colour; marking sums in
            // the old array would let one round add several. If CanCarry accepts 3 and 4, a total
            // of 7 in 2 colours is found by marking 3 in the first round and 3 + 4 in the second.
            var next = new bool[total + 1];
            for (var s = 0; s <= total; s++)
            {
                if (!reachable[s])
                {
                    continue;
                }
                for (var c = min; s + c <= total; c++)
                {
                    if (LayoutRules.CanCarry(c, min, max))
                    {
                        next[s + c] = true;
                    }
                }
            }
            reachable = next;
        }
        return reachable[total];
    }

    /// <summary>
    /// Returns null if it added any fault of its own. Faults from earlier stages do not count here;
    /// Load checks the whole list afterwards.
    /// </summary>
    private static LevelsConfiguration? LinkConfiguration(
        LevelsConfigurationFile data,
        Dictionary<string, LevelSetSO> sets,
        Dictionary<string, LevelSO> levels,
        HashSet<string> levelFiles,
        List<ContentError> errors)
    {
        var before = errors.Count;
        var file = ConfigurationFile;
        var list = new List<LevelSetSO>();
        if (data.LevelSets.Count == 0)
        {
            errors.Add(new ContentError(file, "LevelSets", "needs at least one level set"));
        }
        for (var i = 0; i < data.LevelSets.Count; i++)
        {
            if (sets.TryGetValue(data.LevelSets[i], out var set))
            {
                list.Add(set);
            }
            else
            {
                errors.Add(new ContentError(file, $"LevelSets[{i}]", $"no level set '{data.LevelSets[i]}' in {SetsFolder}/"));
            }
        }
        LevelSO? debugLevel = null;
        // The debug level is optional. If its file exists but is broken, debugLevel stays null
        // without a new error, because the level's own fault already fails the load.
        if (data.DebugLevel is { } debugName && !levels.TryGetValue(debugName, out debugLevel)
            && !levelFiles.Contains(debugName))
        {
            errors.Add(new ContentError(file, "DebugLevel", $"no level '{debugName}' in {LevelsFolder}/"));
        }
        var features = new List<KeyValuePair<int, FeatureType>>();
        for (var i = 0; i < data.NewFeatures.Count; i++)
        {
            var entry = data.NewFeatures[i];
            if (entry.Level < 0)
            {
                errors.Add(new ContentError(file, $"NewFeatures[{i}].Level", $"must be 0 or more, was {entry.Level}"));
            }
            else if (features.Count > 0 && entry.Level <= features[^1].Key)
            {
                errors.Add(new ContentError(file, $"NewFeatures[{i}].Level", $"levels must rise from entry to entry ({entry.Level} after {features[^1].Key})"));
            }
            features.Add(new(entry.Level, entry.Feature));
        }
        if (errors.Count > before)
        {
            return null;
        }
        return new LevelsConfiguration
        {
            Debug = data.Debug,
            SetLevel = data.SetLevel,
            DebugLevel = debugLevel,
            LevelSets = list,
            NewFeatures = features,
        };
    }
}
