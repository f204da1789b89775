/*
 * Feeds generated save files to the progress store and checks that reading one ends in one of two
 * ways. Either the file is set aside byte for byte and defaults are returned, or it stays
 * untouched and its progress survives a save and a second read. MakeFile builds the bytes in five
 * ways, chosen by the case number, and MutateText makes the small random edits for two of them.
 */
using System.Text;
using Loopline.Engine;

namespace Loopline.Game.Tests.Foundation;

public sealed class SaveFileFuzzTests
{
    private const int Cases = 2000;

    /// <summary>
    /// Pieces of JSON, known keys and extreme values. Joined at random they get past the Base64
    /// step and exercise the JSON reading: 2147483648, for example, is one more than an int holds.
    /// </summary>
    private static readonly string[] Fragments =
    [
        "{", "}", "[", "]", ":", ",", "\"", "null", "true", "false", "0", "-1", "1e999", "2147483648", "\"Value\"",
        "\"Level\"", "\"FreeBoostersCount\"", "\"Revive\"", "\"LivesTimeSave\"", "\"0001-01-01T00:00:00\"", "\\u0000", "é", "\n",
    ];

    [Fact]
    public void RandomAndMutatedSaveFilesNeverThrowAndBadOnesEndInDefaultsWithTheOriginalKept()
    {
        // The fixed seed repeats the same sequence of files, so the case number in a failure
        // message can be reproduced.
        var random = new Random(20261226);
        var valid = PlayerProgressJson.Write(ValidProgress());
        var defaults = SaveFolder.DefaultsJson();
        using var save = new SaveFolder();
        var previousConsole = Log.WriteToConsole;
        Log.WriteToConsole = false;
        var bad = 0;
        try
        {
            for (var i = 0; i < Cases; i++)
            {
                var (bytes, mustBeBad) = MakeFile(random, valid, i % 5);
                // The bad file's existence is the signal tested below, so one left by an earlier
                // case must go first. File.Delete accepts a missing file.
                File.Delete(save.BadPath);
                File.WriteAllBytes(save.SavePath, bytes);

                var progress = save.Store.Read();

                var json = PlayerProgressJson.Write(progress);
                if (File.Exists(save.BadPath))
                {
                    bad++;
                    Assert.Equal(bytes, File.ReadAllBytes(save.BadPath));
                    Assert.Equal(defaults, json);
                    // The file on disk holds a plain new progress, while the returned one equals
                    // the defaults after Fix.
                    Assert.Equal(PlayerProgressJson.Write(new PlayerProgress()), save.SavedJson());
                }
                else
                {
                    Assert.False(mustBeBad, $"case {i} was read although it cannot be a save file");
                    Assert.Equal(bytes, File.ReadAllBytes(save.SavePath));
                    save.Store.Save(progress);
                    Assert.Equal(json, PlayerProgressJson.Write(save.Store.Read()));
                }
            }
        }
        finally
        {
            Log.WriteToConsole = previousConsole;
        }
        // Kind 0 must be bad and comes up in every fifth case, so at least 2000 / 5 = 400 files
        // are bad.
        Assert.InRange(bad, Cases / 5, Cases);
    }

    private static PlayerProgress ValidProgress()
    {
        var p = new PlayerProgress();
        p.Level.Value = 41;
        p.Currency.Value = 1200;
        p.FreeBoostersCount[BoosterType.ReshuffleTrains] = 2;
        p.TutorialsDone.AddRange([TutorialType.Input, TutorialType.Target]);
        p.RvWatchesToday.AddRange([0, 0, 1, 0, 0, 0, 0, 0]);
        p.LivesTimeSave.EndCycle = new DateTime(2026, 12, 26, 12, 0, 0, DateTimeKind.Utc);
        p.LivesTimeSave.CycleDuration = TimeSpan.FromMinutes(30);
        return p;
    }

    /// <summary>
    /// MustBeBad false means that either outcome is accepted: a space inserted into Base64 text,
    /// for example, is skipped when decoding.
    /// </summary>
    private static (byte[] Bytes, bool MustBeBad) MakeFile(Random random, string valid, int kind)
    {
        switch (kind)
        {
            case 0:
            {
                // random bytes with a character outside the Base64 alphabet
                var bytes = new byte[random.Next(1, 300)];
                random.NextBytes(bytes);
                bytes[random.Next(bytes.Length)] = (byte)'!';
                return (bytes, true);
            }
            case 1:
                return (Encoding.UTF8.GetBytes(SaveFolder.Encode(MutateText(random, valid))), false);
            case 2:
                return (Encoding.UTF8.GetBytes(MutateText(random, SaveFolder.Encode(valid))), false);
            case 3:
            {
                var text = new StringBuilder();
                var parts = random.Next(1, 40);
                for (var i = 0; i < parts; i++)
                {
                    text.Append(Fragments[random.Next(Fragments.Length)]);
                }
                return (Encoding.UTF8.GetBytes(SaveFolder.Encode(text.ToString())), false);
            }
            default:
            {
                // a valid file cut short
                var encoded = SaveFolder.Encode(valid);
                // The upper bound is exclusive, so at least one character is missing and the file
                // may be empty.
                return (Encoding.UTF8.GetBytes(encoded[..random.Next(0, encoded.Length)]), false);
            }
        }
    }

    private static string MutateText(Random random, string text)
    {
        var chars = new StringBuilder(text);
        var edits = random.Next(1, 4);
        // A cut at position 0 empties the text, and Remove or an index would then throw, so the
        // remaining edits are dropped.
        for (var e = 0; e < edits && chars.Length > 0; e++)
        {
            var at = random.Next(chars.Length);
            switch (random.Next(4))
            {
                case 0:
                    chars.Remove(at, 1);
                    break;
                case 1:
                    chars.Insert(at, (char)random.Next(32, 127));
                    break;
                case 2:
                    chars[at] = (char)random.Next(32, 127);
                    break;
                default:
                    chars.Length = at;
                    break;
            }
        }
        return chars.ToString();
    }
}
