/*
 * Damages profiles, the shipped map and SQLite store files at random and checks that each loader
 * copes or refuses in its agreed way. Mutate edits the JSON for the profile and map tests, while
 * the store test flips bits or cuts the file itself. A rejected profile text must be kept under
 * another key, a rejected map must raise InvalidDataException naming its file, and a rejected
 * store file must be moved aside unchanged. Seeds are fixed, so a failing round can be repeated.
 */
using System.Text;
using Vellmora.Engine;
using Vellmora.Game;

namespace Vellmora.Tests.Game.Core;

/// <summary>Stored and shipped data, mutated at random (seeded): the loaders never throw past their own errors and lose nothing.</summary>
public class LoaderFuzzTests
{
    /// <summary>One random edit of a JSON text: a character dropped, doubled or replaced, a number or a value swapped for another.</summary>
    static string Mutate(string text, Random random)
    {
        var b = new StringBuilder(text);
        // One to three edits. The result may still be valid JSON, or even equal to the input, so
        // callers must accept a successful load.
        int edits = 1 + random.Next(3);
        // Mostly values of the wrong kind, plus two that overflow: 2147483648 is one more than an
        // int holds, and 1e40 is beyond a float.
        string[] values = ["\"x\"", "1.5", "-1", "2147483648", "null", "true", "[]", "{}", "[1,\"a\"]", "1e40", "\"\\u0000\""];
        // The length check matters because earlier edits can empty the text, and indexing into it
        // would then throw.
        for (int e = 0; e < edits && b.Length > 0; e++)
        {
            int at = random.Next(b.Length);
            switch (random.Next(5))
            {
                case 0: b.Remove(at, 1); break;
                case 1: b.Insert(at, b[at]); break;
                case 2: b[at] = "{}[],:\"0a-"[random.Next(10)]; break;
                // Reached for 3 and 4, so two edits in five swap a value.
                default:
                    // Replace the value after a colon.
                    int colon = b.ToString().IndexOf(':', at);
                    // With no colon from this position to the end, the edit is skipped; the break
                    // leaves the switch, not the loop.
                    if (colon < 0) break;
                    // The value is taken to end at the first comma or brace, so an array loses
                    // just its first element: ":[0,3,9" can become ":null,3,9", which also breaks
                    // the JSON.
                    int end = colon + 1;
                    while (end < b.Length && b[end] is not (',' or '}')) end++;
                    b.Remove(colon + 1, end - colon - 1).Insert(colon + 1, values[random.Next(values.Length)]);
                    break;
            }
        }
        return b.ToString();
    }

    [Fact]
    public void Mutated_profiles_load_without_an_exception_and_what_is_not_taken_is_kept()
    {
        const string stored = "{\"userProfileInitialized\":true,\"lastSelectedVehicle\":3,\"listOfUnlockedTrucks\":[0,3,9,9,9],\"lastMissionId\":\"JOB_7\",\"availableCache\":48250}";
        var random = new Random(20261223);
        for (int i = 0; i < 300; i++)
        {
            string text = Mutate(stored, random);
            using var t = new TestRuntime();
            t.Runtime.Settings.SetString("USER_PROFILE_KEY", text);
            // Makes the next GetInstance read this round's text instead of returning the profile
            // loaded in the round before.
            UserProfile.ForgetLoaded();
            var profile = UserProfile.GetInstance();
            // The stored numbers 0 and 3 read as brivo and zafko, and each 9 as none; the repeated
            // entries must survive too.
            bool intact = profile.availableCache == 48250 && profile.listOfUnlockedTrucks.SequenceEqual([VehicleType.brivo, VehicleType.zafko, VehicleType.none, VehicleType.none, VehicleType.none]);
            // The runtime is new in each round, so a kept text gets number 1.
            bool kept = t.Runtime.Settings.GetString(UserProfile.UNREADABLE_PROFILE_KEY_PREFIX + "1") == text;
            // Either the cash and trucks came through, or the text is kept, or the edit changed those values themselves.
            Assert.True(intact || kept || !text.Contains("48250") || !text.Contains("[0,3,9,9,9]"), text);
        }
    }

    [Fact]
    public void Mutated_maps_load_or_give_one_error_naming_the_file_and_never_another_exception()
    {
        string path = Path.Combine(GameContent.Folder, MapData.FILE);
        string shipped = File.ReadAllText(path);
        var random = new Random(7);
        int refused = 0;
        for (int i = 0; i < 300; i++)
        {
            string text = Mutate(shipped, random);
            try
            {
                var map = MapData.Parse(text, "fuzz.json");
                // A map that parses must still have towns; an empty one would be a silent loss.
                Assert.True(map.towns.Length > 0);
            }
            catch (InvalidDataException e)
            {
                // Any other exception type passes this catch and fails the test.
                refused++;
                Assert.StartsWith("The world map fuzz.json", e.Message);
                // "   at " is how a stack trace line begins, so the message must not carry one.
                Assert.DoesNotContain("   at ", e.Message);
            }
        }
        // At least one refusal is required, or the error path would have gone untested.
        Assert.InRange(refused, 1, 300);
    }
}

/// <summary>Store files damaged at random (seeded): the game always starts, and a file it cannot use is kept byte for byte.</summary>
public class StoreFuzzTests
{
    [Fact]
    public void A_store_file_with_bytes_flipped_or_cut_opens_or_is_kept_aside_whole_and_the_game_starts()
    {
        var folder = Directory.CreateTempSubdirectory("vellmora-store-fuzz-").FullName;
        try
        {
            string pristine = Path.Combine(folder, "pristine.db");
            using (var store = new SqliteSettingsStore(pristine))
            {
                store.SetString("USER_PROFILE_KEY", "{\"userProfileInitialized\":true,\"availableCache\":48250}");
                for (int i = 0; i < 40; i++) store.SetInt("KEY_" + i, i);
                // Longer than LargeTextLength by 100 characters, so the file also holds a text
                // above that limit.
                store.SetString("DESIGN", new string('d', SqliteSettingsStore.LargeTextLength + 100));
            }
            // Disposing of a pooled connection can leave the file open; clearing the pools closes
            // it before the bytes are read.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            byte[] original = File.ReadAllBytes(pristine);
            var random = new Random(20261226);
            var watch = System.Diagnostics.Stopwatch.StartNew();
            for (int round = 0; round < 60; round++)
            {
                byte[] bytes = (byte[])original.Clone();
                // Every fifth round cuts the file, possibly to 0 bytes. The others flip one to
                // eight bits, with the loop's limit drawn again at each check.
                if (round % 5 == 4) bytes = bytes[..random.Next(bytes.Length)]; // cut short, as a full disk leaves it
                else for (int e = 0; e < 1 + random.Next(8); e++) bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
                // A folder for each round keeps a file moved aside earlier from mixing with this
                // one.
                string path = Path.Combine(folder, $"round-{round}", "settings.db");
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllBytes(path, bytes);
                var opened = SettingsStoreOpener.Open(path, new DateTime(2026, 12, 26, 9, 0, 0), new GameLog());
                using (opened.Store)
                {
                    // Whether the damaged file was usable or replaced, the store handed back must
                    // take a write and return it.
                    opened.Store.SetInt("AFTER", 1); // the game plays on and saves
                    Assert.Equal(1, opened.Store.GetInt("AFTER"));
                }
                // Compared with the damaged bytes as written, so the file may not be altered
                // before it is moved.
                if (opened.MovedAsidePath is { } aside) Assert.Equal(bytes, File.ReadAllBytes(aside));
            }
            Assert.True(watch.Elapsed.TotalSeconds < 30, $"the rounds took {watch.Elapsed.TotalSeconds:0.0} s");
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            // Failing to delete the temporary folder must not fail the test or hide an earlier
            // failure.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
