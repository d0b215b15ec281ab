using Microsoft.Data.Sqlite;

namespace Miravo.Tools.BackendLoad;

/// <summary>
/// Compares what the clients made with what the backend's SQLite store holds for their install ids: a record
/// acknowledged but absent is lost, a record held more often than it was made is a duplicate, and a record no
/// client made (a part of a malformed body, say) is foreign.
/// </summary>
public sealed record StoreAudit(long Stored, long Lost, long Duplicates, long Foreign, long TableEvents, long TableRevenue)
{
    public static StoreAudit Read(string storeFile, IReadOnlyList<SimulatedClient> clients)
    {
        using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = storeFile, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        db.Open();
        return Read(db, clients);
    }

    public static StoreAudit ReadPostgres(string connectionString, IReadOnlyList<SimulatedClient> clients)
    {
        using var db = new Npgsql.NpgsqlConnection(connectionString);
        db.Open();
        return Read(db, clients);
    }

    private static StoreAudit Read(System.Data.Common.DbConnection db, IReadOnlyList<SimulatedClient> clients)
    {
        var made = new Dictionary<UInt128, (int made, int acknowledged)>();
        foreach (var c in clients)
            foreach (var r in c.Made)
            {
                var m = made.GetValueOrDefault(r.Key);
                made[r.Key] = (m.made + 1, m.acknowledged + (r.Acknowledged ? 1 : 0));
            }
        var ids = clients.Select(c => c.Device.InstallId).ToHashSet(StringComparer.Ordinal);

        var stored = new Dictionary<UInt128, int>();
        long count = 0, tableEvents = 0, tableRevenue = 0;
        foreach (var table in new[] { "tracker_events", "tracker_revenue" })
        {
            using var cmd = db.CreateCommand();
            cmd.CommandText = $"SELECT idfa, raw FROM {table}";
            using var rows = cmd.ExecuteReader();
            long all = 0;
            while (rows.Read())
            {
                all++;
                if (!ids.Contains(rows.GetString(0))) continue;
                count++;
                var key = SentRecord.KeyOf(rows.GetString(1));
                stored[key] = stored.GetValueOrDefault(key) + 1;
            }
            if (table == "tracker_events") tableEvents = all; else tableRevenue = all;
        }

        long lost = 0, duplicates = 0, foreign = 0;
        foreach (var (key, m) in made)
        {
            var s = stored.GetValueOrDefault(key);
            lost += Math.Max(0, m.acknowledged - s);
            duplicates += Math.Max(0, s - m.made);
        }
        foreach (var (key, s) in stored)
            if (!made.ContainsKey(key)) foreign += s;
        return new StoreAudit(count, lost, duplicates, foreign, tableEvents, tableRevenue);
    }
}
