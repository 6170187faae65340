/*
 * Checks the normal behaviour of the settings stores: typed values, large texts, durability and
 * the data folder. The kind tests run the same steps on the memory and SQLite stores, so both must
 * keep one contract. The durability test starts a separate writer process, reads the number of
 * each confirmed write from its output, kills it and then looks for those writes in the file.
 */
using System.Diagnostics;
using Vellmora.Engine;

namespace Vellmora.Tests.Engine;

public sealed class SettingsStoreTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "vellmora-store-" + Guid.NewGuid().ToString("N"));
    string DbPath => Path.Combine(folder, "settings.db");

    public void Dispose()
    {
        // Tests that never touch the disk leave no folder. The exception for a missing directory
        // is an IOException, so it is swallowed here too.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    public static TheoryData<string> Stores => new() { "memory", "sqlite" };

    /// <summary>
    /// The folder is not created beforehand, so the SQLite case also relies on the store making it.
    /// </summary>
    ISettingsStore Open(string kind) => kind == "memory" ? new MemorySettingsStore() : new SqliteSettingsStore(DbPath);

    [Theory]
    [MemberData(nameof(Stores))]
    public void Values_read_back_by_kind_and_missing_or_other_kinds_read_as_zero(string kind)
    {
        using var store = Open(kind);
        Assert.Equal(0, store.GetInt("NONE"));
        Assert.Equal(0f, store.GetFloat("NONE"));
        Assert.Equal("", store.GetString("NONE"));

        store.SetInt("I", -42);
        store.SetFloat("F", 1.2f);
        store.SetString("S", "ação ✓");
        Assert.Equal(-42, store.GetInt("I"));
        Assert.Equal(1.2f, store.GetFloat("F"));
        Assert.Equal("ação ✓", store.GetString("S"));

        // A number is not converted between kinds: -42 stored as an int reads as 0 when asked for
        // as a float.
        Assert.Equal(0f, store.GetFloat("I"));
        Assert.Equal("", store.GetString("I"));
        Assert.Equal(0, store.GetInt("S"));

        // A key holds one value of one kind, so the text replaces the number and the int reads as
        // missing.
        store.SetString("I", "now text");
        Assert.Equal(0, store.GetInt("I"));
        store.DeleteKey("S");
        Assert.False(store.HasKey("S"));
    }

    [Fact]
    public void Large_texts_are_kept_apart_and_switch_back_when_they_shrink()
    {
        var big = new string('x', SqliteSettingsStore.LargeTextLength * 10);
        using (var store = new SqliteSettingsStore(DbPath))
        {
            store.SetString("BIG", big);
            store.SetString("SMALL", "s");
        }
        // A new store has to fetch the large text from the file, not from the memory of the one
        // that wrote it.
        using (var store = new SqliteSettingsStore(DbPath))
        {
            Assert.Equal(big, store.GetString("BIG"));
            store.SetString("BIG", "short now");
            Assert.Equal("short now", store.GetString("BIG"));
            // After the change to an int, no leftover of the earlier text may answer GetString.
            store.SetInt("BIG", 3);
            Assert.Equal(3, store.GetInt("BIG"));
            Assert.Equal("", store.GetString("BIG"));
        }
        Assert.True(File.Exists(DbPath));
    }

    [Fact]
    public void Every_confirmed_write_survives_the_writer_being_killed()
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "Vellmora.StoreWriter.dll");
        Assert.True(File.Exists(writer), writer);
        Directory.CreateDirectory(folder);
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(writer);
        start.ArgumentList.Add(DbPath);
        using var process = Process.Start(start)!;
        // Starts below the first index, so that a writer which confirms nothing fails the check
        // after the loop.
        int confirmed = -1;
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (confirmed < 300 && DateTime.UtcNow < deadline)
        {
            var line = process.StandardOutput.ReadLine();
            if (line is null) break;
            confirmed = int.Parse(line, System.Globalization.CultureInfo.InvariantCulture);
        }
        // Kills the process without letting it close its store, so only what was already committed
        // can survive.
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
        Assert.True(confirmed >= 300, $"the writer confirmed only {confirmed} writes");

        using var store = new SqliteSettingsStore(DbPath);
        // Value i is i * 7 + 1, so KEY_300 must hold 2101; a lost write would read as 0.
        for (int i = 0; i <= confirmed; i++) Assert.Equal(i * 7 + 1, store.GetInt("KEY_" + i));
        // The writer may have gone on after the last line read; the slot holds that write or a later one.
        int last = int.Parse(store.GetString("TEXT_" + (confirmed % 50))["value ".Length..], System.Globalization.CultureInfo.InvariantCulture);
        // The texts go round 50 slots. If 300 was the last line read, slot 0 may hold 300 or 350,
        // but not 250 or 301.
        Assert.True(last >= confirmed && last % 50 == confirmed % 50, $"slot holds {last}");
    }

    [Fact]
    public void The_data_folder_honours_an_override_then_xdg_data_home()
    {
        Assert.Equal(Path.GetFullPath("/tmp/some where"), DataFolder.Resolve("/tmp/some where"));
        var old = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/srv/data");
            Assert.Equal("/srv/data/vellmora", DataFolder.Resolve());
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", null);
            Assert.EndsWith(".local/share/vellmora", DataFolder.Resolve());
        }
        finally { Environment.SetEnvironmentVariable("XDG_DATA_HOME", old); }
    }
}
