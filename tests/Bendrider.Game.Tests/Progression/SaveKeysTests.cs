/*
 * Pins down how progress is stored and read: the key a bike's ownership is saved under, which
 * stored values count as owned, and which build index follows a race. Ownership goes through
 * BikeOwnership.IsOwned twice, once on the in-memory store and once on a SQLite file holding raw
 * SQL values, so both stores must agree that only 1 means owned.
 */
using Bendrider.Game.Progression;
using Bendrider.Runtime.Storage;
using Microsoft.Data.Sqlite;

namespace Bendrider.Game.Tests.Progression;

public class SaveKeysTests
{
    [Theory]
    [InlineData(0, "PrchasedVehicle0")]
    [InlineData(10, "PrchasedVehicle10")]
    [InlineData(11, "PrchasedVehicle11")]
    [InlineData(120, "PrchasedVehicle120")]
    public void Ownership_keys_end_in_the_plain_decimal_bike_index(int index, string key) =>
        Assert.Equal(key, SaveKeys.PrchasedVehicle(index));

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    [InlineData(null, false)]
    public void Only_the_exact_value_1_means_owned(int? stored, bool owned)
    {
        var store = new InMemoryKeyValueStore();
        // The null case writes nothing, so it tests a key that is absent rather than one holding a
        // value.
        if (stored is { } v)
            store.SetInt(SaveKeys.PrchasedVehicle(3), v);
        Assert.Equal(owned, BikeOwnership.IsOwned(store, 3));
    }

    [Theory]
    [InlineData("1", true)]
    [InlineData("1.0", true)]
    [InlineData("1.9", false)]
    [InlineData("0.999", false)]
    [InlineData("'1'", true)]
    [InlineData("'1 bike'", false)]
    public void A_saved_file_owns_a_bike_only_with_the_whole_number_1(string sqlValue, bool owned)
    {
        var dir = Directory.CreateTempSubdirectory("bendrider-owned-").FullName;
        try
        {
            ((IDisposable)SqliteKeyValueStore.Open(dir, _ => { })).Dispose();
            // The store was opened and disposed just before to create the file with its progress
            // table, which the insert needs. Without pooling, disposing this connection really
            // closes the file, so the folder can be deleted afterwards.
            using (var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = System.IO.Path.Combine(dir, SqliteKeyValueStore.FileName), Pooling = false }.ToString()))
            {
                connection.Open();
                using var insert = connection.CreateCommand();
                // The value is spliced in as SQL text so that each case keeps its literal's type:
                // 1.9 arrives as a real and '1 bike' as text, which SetInt could not write.
                insert.CommandText = $"INSERT INTO progress (key, int_value) VALUES ('PrchasedVehicle3', {sqlValue})";
                insert.ExecuteNonQuery();
            }
            var store = SqliteKeyValueStore.Open(dir, _ => { });
            Assert.Equal(owned, BikeOwnership.IsOwned(store, 3));
            ((IDisposable)store).Dispose();
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData(2, 3)]
    [InlineData(7, 8)]
    [InlineData(14, 15)]
    [InlineData(15, 1)]
    [InlineData(1000, 1)] // a level of the player's own: the next index is another of them, or no scene at all
    [InlineData(1005, 1)]
    public void The_scene_after_a_race_is_the_next_build_index_or_level_selection_after_the_last(int race, int next) =>
        Assert.Equal(next, BuildIndices.NextAfterRace(race));
}
