/*
 * Checks how the registry of chosen car parts is saved and loaded through the preferences.
 * Registry builds a combineManager with the given defaults and adds it to an engine, which makes
 * it save them on a first run and then load. Tests that need a store to outlast a run give two
 * hosts the same data folder, one after the other, and the last test also opens the database
 * directly to see what was written.
 */
using Halvenstrom.Engine;
using Halvenstrom.Engine.Hosting;
using Halvenstrom.Game.Garage;
using Microsoft.Data.Sqlite;

namespace Halvenstrom.Game.Tests.Garage;

[Collection(GameStaticsCollection.Name)]
public sealed class CombineManagerTests : IDisposable
{
    /// <summary>
    /// Each test object gets its own folder name, so stores left by other runs cannot mix in.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "halvenstrom-registry-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        combineManager.instance = null;
        // A test that keeps its store in memory never creates the folder. The exception for a
        // missing directory is an IOException, so it is swallowed here too.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    private static combineManager Registry(GameEngine e, int[] defaults)
    {
        var go = new GameObject("registry");
        var r = go.AddComponent<combineManager>();
        // Each category gets its own copy. With one shared array, a change to spoilerN[1] would
        // show up in all the others and the round trip would prove nothing.
        r.airN = (int[])defaults.Clone();
        r.bbamperN = (int[])defaults.Clone();
        r.bkitN = (int[])defaults.Clone();
        r.cowlN = (int[])defaults.Clone();
        r.fbamperN = (int[])defaults.Clone();
        r.sirenN = (int[])defaults.Clone();
        r.spoilerN = (int[])defaults.Clone();
        r.wheelsN = (int[])defaults.Clone();
        e.Add(go); // wakes: saves the defaults on the first run, then loads
        return r;
    }

    [Fact]
    public void Choices_round_trip_through_the_preference_store()
    {
        // This host must be disposed before the next one opens the same folder, so the second run
        // reads only what reached the disk.
        using (var host = new HeadlessHost(new EngineOptions { LogToConsole = false, DataFolder = folder }))
        {
            var r = Registry(host.Engine, new[] { 5, 6 });
            Assert.Same(r, combineManager.instance);
            Assert.Equal(1, host.Engine.Prefs.GetInt("firstsaving"));
            // A key is the category's prefix followed by the car number, so "spoil1" is the
            // spoiler of car 1, whose default is 6.
            Assert.Equal(6, host.Engine.Prefs.GetInt("spoil1"));
            r.spoilerN[1] = 2;
            r.wheelsN[0] = 16;
            r.save();
        }
        using (var host = new HeadlessHost(new EngineOptions { LogToConsole = false, DataFolder = folder }))
        {
            // the scene's defaults no longer matter once the store has the choices
            var r = Registry(host.Engine, new[] { 0, 0 });
            Assert.Equal(new[] { 5, 2 }, r.spoilerN);
            Assert.Equal(new[] { 16, 6 }, r.wheelsN);
            Assert.Equal(new[] { 5, 6 }, r.cowlN);
            // Cutting the car number turns "spoil0" and "spoil1" into one "spoil", which leaves
            // one name per category to compare with the known prefixes.
            var prefixes = host.Engine.Prefs.Keys().Where(k => k != "firstsaving").Select(k => k.TrimEnd('0', '1')).Distinct().OrderBy(k => k);
            Assert.Equal(PartCategory.KeyPrefix.OrderBy(k => k), prefixes);
        }
    }

    [Fact]
    public void A_car_added_after_the_first_run_reads_zero_and_the_instance_outlives_its_scene()
    {
        using var host = new HeadlessHost(new EngineOptions { LogToConsole = false });
        // With the marker already set, the registry skips saving its defaults and only loads.
        host.Engine.Prefs.SetInt("firstsaving", 1);
        host.Engine.Prefs.SetInt("air0", 3);
        var r = Registry(host.Engine, new[] { 6, 6 });
        // Car 1 has no stored key, so it reads 0 and not the scene's default of 6.
        Assert.Equal(new[] { 3, 0 }, r.airN);
        host.Engine.Destroy(r.GameObject);
        host.Step();
        Assert.Same(r, combineManager.instance);
        Assert.Equal(3, combineManager.instance!.choice(PartCategory.AirIntake, 0));
        // A car number beyond the array gives -1 and does not throw.
        Assert.Equal(-1, combineManager.instance.choice(PartCategory.AirIntake, 7));
    }

    [Fact]
    public void The_first_save_lands_whole_or_not_at_all_with_its_marker()
    {
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, "prefs.db");
        // a store that refuses one of the first save's keys, as a full disk would half-way through
        Exec(path, "CREATE TABLE prefs(key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL, value NOT NULL, CHECK (key <> 'siren1'))");
        using (var host = new HeadlessHost(new EngineOptions { LogToConsole = false, DataFolder = folder }))
        {
            var r = Registry(host.Engine, new[] { 5, 6 });
            Assert.Equal(new[] { 5, 6 }, r.sirenN); // this run goes on with the defaults
        }
        // One refused key must undo the whole save. A marker left behind alone would make the next
        // run load zeros in place of the defaults.
        Assert.Equal(0L, Exec(path, "SELECT count(*) FROM prefs"));

        // a store that takes them: every key and the marker, in one go
        Exec(path, "DROP TABLE prefs");
        using (var host = new HeadlessHost(new EngineOptions { LogToConsole = false, DataFolder = folder }))
            Registry(host.Engine, new[] { 5, 6 });
        // Eight categories for two cars, plus the marker, make 17 rows.
        Assert.Equal(8L * 2 + 1, Exec(path, "SELECT count(*) FROM prefs"));
        Assert.Equal(6L, Exec(path, "SELECT value FROM prefs WHERE key = 'siren1'"));
    }

    private static object? Exec(string path, string sql)
    {
        // Without pooling, disposing the connection releases the database file, so the hosts can
        // use it and the folder can be deleted.
        using var c = new SqliteConnection($"Data Source={path};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }
}
