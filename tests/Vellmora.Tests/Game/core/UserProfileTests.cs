/*
 * Checks how the player's profile is read from the settings store, mended, and written back. The
 * profile is one JSON text under a single key, and UserProfile holds the loaded one in static
 * state. Tests therefore put a text in the store, call ForgetLoaded and then GetInstance, which
 * reads the store afresh as a new start of the game would. Text that cannot be read in full is
 * copied under a numbered key before a save can replace it.
 */
using Vellmora.Engine;
using Vellmora.Game;

namespace Vellmora.Tests.Game.Core;

public class UserProfileTests
{
    const string Key = "USER_PROFILE_KEY";

    /// <summary>
    /// Loads as a fresh start would. Null leaves the store as it is, which serves both a first
    /// start and a restart on saved data; without ForgetLoaded, GetInstance would hand back the
    /// profile already in memory.
    /// </summary>
    static UserProfile LoadFrom(TestRuntime t, string? stored)
    {
        if (stored is not null) t.Runtime.Settings.SetString(Key, stored);
        UserProfile.ForgetLoaded();
        return UserProfile.GetInstance();
    }

    [Fact]
    public void A_first_start_grants_the_starting_cash_and_stores_nothing_until_saved()
    {
        using var t = new TestRuntime();
        var p = LoadFrom(t, null);
        Assert.Equal((6000, VehicleType.lumbrel, ""), (p.availableCache, p.lastSelectedVehicle, p.lastMissionId));
        Assert.Equal(Enumerable.Repeat(VehicleType.none, 5), p.listOfUnlockedTrucks);
        Assert.False(t.Runtime.Settings.HasKey(Key));
        Assert.Same(p, UserProfile.GetInstance());

        new UserProfile().Save(); // any instance saves the global profile
        // Pins the saved form exactly: member names, their order, and vehicles written as numbers,
        // with 7 for lumbrel and 9 for none. Changing any of these changes what existing saves
        // mean.
        Assert.Equal("{\"userProfileInitialized\":true,\"lastSelectedVehicle\":7,\"listOfUnlockedTrucks\":[9,9,9,9,9],\"lastMissionId\":\"\",\"availableCache\":6000}",
            t.Runtime.Settings.GetString(Key));
    }

    /// <summary>
    /// The starting 6000 is granted only when the initialized flag is false, so the stored 50 is
    /// replaced. In an initialized profile, cash that is missing or "lots" loads as 0, and a debt
    /// of -35 stays. Vehicle 9 (none) or a missing vehicle becomes lumbrel.
    /// </summary>
    [Theory]
    [InlineData("{\"userProfileInitialized\":true,\"lastSelectedVehicle\":9,\"availableCache\":10}", VehicleType.lumbrel, 10)]
    [InlineData("{\"userProfileInitialized\":true,\"lastSelectedVehicle\":3,\"availableCache\":0}", VehicleType.zafko, 0)]
    [InlineData("{\"userProfileInitialized\":true,\"lastSelectedVehicle\":2}", VehicleType.mirel, 0)]
    [InlineData("{\"userProfileInitialized\":false,\"availableCache\":50}", VehicleType.lumbrel, 6000)]
    [InlineData("{\"userProfileInitialized\":true,\"availableCache\":\"lots\",\"lastSelectedVehicle\":1}", VehicleType.tarvok, 0)]
    [InlineData("{\"userProfileInitialized\":true,\"availableCache\":-35,\"extra\":[1,2]}", VehicleType.lumbrel, -35)]
    public void Stored_profiles_load_with_the_start_rules(string stored, VehicleType vehicle, int cash)
    {
        using var t = new TestRuntime();
        var p = LoadFrom(t, stored);
        Assert.Equal((vehicle, cash), (p.lastSelectedVehicle, p.availableCache));
        Assert.True(p.userProfileInitialized);
    }

    /// <summary>
    /// A number in quotes is read, 123456.5 loses its fraction, and 2147483648, one above the int
    /// range, is held at int.MaxValue. The flag "yes" still counts as initialized, so the 50000 is
    /// kept. One bad list entry becomes 9 and its neighbours stay.
    /// </summary>
    [Theory]
    [InlineData("{\"userProfileInitialized\":true,\"availableCache\":\"123456\"}", "availableCache", 123456, new[] { 9, 9, 9, 9, 9 })]
    [InlineData("{\"userProfileInitialized\":true,\"availableCache\":123456.5}", "availableCache", 123456, new[] { 9, 9, 9, 9, 9 })]
    [InlineData("{\"userProfileInitialized\":true,\"availableCache\":2147483648}", "availableCache", int.MaxValue, new[] { 9, 9, 9, 9, 9 })]
    [InlineData("{\"userProfileInitialized\":\"yes\",\"availableCache\":50000}", "userProfileInitialized", 50000, new[] { 9, 9, 9, 9, 9 })]
    [InlineData("{\"userProfileInitialized\":true,\"listOfUnlockedTrucks\":[1,\"x\",9,9,9],\"availableCache\":70}", "listOfUnlockedTrucks", 70, new[] { 1, 9, 9, 9, 9 })]
    public void A_member_of_the_wrong_form_is_mended_where_it_can_be_logged_by_name_and_the_text_kept_once(string stored, string member, int cash, int[] trucks)
    {
        using var t = new TestRuntime();
        var p = LoadFrom(t, stored);
        Assert.Equal(cash, p.availableCache);
        Assert.Equal(trucks.Select(n => (VehicleType)n), p.listOfUnlockedTrucks);
        Assert.True(p.userProfileInitialized);
        Assert.Equal(stored, t.Runtime.Settings.GetString(UserProfile.UNREADABLE_PROFILE_KEY_PREFIX + "1"));
        Assert.Single(t.Runtime.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(member));

        LoadFrom(t, stored); // the next start: the same text is not copied again
        Assert.False(t.Runtime.Settings.HasKey(UserProfile.UNREADABLE_PROFILE_KEY_PREFIX + "2"));
    }

    [Fact]
    public void A_profile_row_holding_a_number_is_kept_and_the_profile_starts_anew()
    {
        using var t = new TestRuntime();
        // Written as a number, so the row has the right key but the wrong kind; its copy is read
        // back as the text "42".
        t.Runtime.Settings.SetInt("USER_PROFILE_KEY", 42);
        UserProfile.ForgetLoaded();
        Assert.Equal(6000, UserProfile.GetInstance().availableCache);
        Assert.Equal("42", t.Runtime.Settings.GetString(UserProfile.UNREADABLE_PROFILE_KEY_PREFIX + "1"));
    }

    // Rows another program wrote: a blob, an integer marked as a text. Each is kept byte for byte before the new game saves.
    [Theory]
    [InlineData("X'00FF10'", 2, "blob")]
    [InlineData("7", 2, "integer")]
    public void A_profile_row_the_game_cannot_read_as_text_is_kept_as_it_is_before_a_new_game_writes_over_it(string sqlValue, int kind, string type)
    {
        var file = Path.Combine(Directory.CreateTempSubdirectory("vellmora-profile-row-").FullName, "settings.db");
        // Opening the store once creates the file and its settings table, which the INSERT below
        // needs.
        new SqliteSettingsStore(file).Dispose();
        // Without pooling, Dispose really closes the connection, so none is left holding the file
        // when the game's store opens it.
        using (var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={file};Pooling=False"))
        {
            c.Open();
            using var put = c.CreateCommand();
            // The value goes in as an SQL literal, so SQLite stores a true blob or integer,
            // whatever the row's kind says.
            put.CommandText = $"INSERT INTO settings (key, kind, value) VALUES ('USER_PROFILE_KEY', {kind}, {sqlValue});";
            put.ExecuteNonQuery();
        }
        using (var t = new TestRuntime(new SqliteSettingsStore(file)))
        {
            UserProfile.ForgetLoaded();
            var p = UserProfile.GetInstance();
            Assert.Equal(6000, p.availableCache);
            // This save replaces the row, so from here on the copy is the only place the old value
            // can be found.
            p.Save();
        }
        using var check = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={file};Pooling=False");
        check.Open();
        using var q = check.CreateCommand();
        // quote() gives a value back as an SQL literal, so a blob returns as X'00FF10' and can be
        // compared with the text that was inserted.
        q.CommandText = $"SELECT typeof(value), quote(value) FROM settings WHERE key = '{UserProfile.UNREADABLE_PROFILE_KEY_PREFIX}1';";
        using var r = q.ExecuteReader();
        Assert.True(r.Read(), "the row was not kept");
        Assert.Equal((type, sqlValue), (r.GetString(0), r.GetString(1)));
    }

    [Fact]
    public void An_unreadable_profile_gives_a_new_one_and_keeps_the_old_text()
    {
        using var t = new TestRuntime();
        var p = LoadFrom(t, "{ this is not json");
        Assert.Equal(6000, p.availableCache);
        Assert.Equal("{ this is not json", t.Runtime.Settings.GetString(UserProfile.UNREADABLE_PROFILE_KEY_PREFIX + "1"));
        Assert.Single(t.Runtime.Log.Entries, e => e.Message.Contains("could not be read"));

        // Valid JSON, but an array where an object is needed. It takes the next number, 2, and
        // must not replace the first copy.
        LoadFrom(t, "[\"second\"]");
        Assert.Equal("[\"second\"]", t.Runtime.Settings.GetString(UserProfile.UNREADABLE_PROFILE_KEY_PREFIX + "2"));
        Assert.Equal("{ this is not json", t.Runtime.Settings.GetString(UserProfile.UNREADABLE_PROFILE_KEY_PREFIX + "1"));
    }

    [Fact]
    public void The_profile_survives_a_restart_on_the_real_store()
    {
        // Nothing here creates the folder, so opening the store has to.
        var file = Path.Combine(Path.GetTempPath(), "vellmora-profile-" + Guid.NewGuid().ToString("N"), "settings.db");
        using (var t = new TestRuntime(new SqliteSettingsStore(file)))
        {
            var p = LoadFrom(t, null);
            p.availableCache -= 1500;
            p.lastMissionId = "JOB_FARM_1";
            p.Save();
        }
        // The first runtime is disposed before this one opens the same file, as when the game is
        // closed and started again.
        using (var t = new TestRuntime(new SqliteSettingsStore(file)))
        {
            var p = LoadFrom(t, null);
            // 6000 to start with, less the 1500 spent, was saved as 4500.
            Assert.Equal((4500, "JOB_FARM_1"), (p.availableCache, p.lastMissionId));
        }
        Directory.Delete(Path.GetDirectoryName(file)!, recursive: true);
    }
}
