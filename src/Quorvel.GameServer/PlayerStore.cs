/*
 * Stores the players and the test-device grants in two SQLite tables, opening a connection for
 * each operation instead of holding one. A change to a player takes the write gate, opens a
 * connection and a transaction, makes sure the player's row exists, runs its one UPDATE and
 * commits; leaving before the commit undoes it all. Reads take neither the gate nor an explicit
 * transaction. The constructor creates the folder and the tables, so they are there before the
 * first call. Ids are compared as exact text, so callers must pass the same form for a player
 * every time.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Quorvel.GameServer;

/// <summary>
/// The players in one SQLite file. Every change is one transaction, and every value reaches the SQL as a
/// parameter. Writes are taken one at a time, so concurrent requests never meet a locked database.
/// </summary>
public sealed class PlayerStore : IDisposable
{
    public const string FileName = "players.db";

    /// <summary>
    /// Query reads these by position, so their order must match its column indexes 0 to 10; a
    /// column put in the middle shifts each index after it.
    /// </summary>
    private const string Columns =
        "id, platform, name, mail, notify_me, push_token, test_device, first_start, first_version, last_start, last_version";

    private readonly string connectionString;
    /// <summary>
    /// Held from opening the connection to the end of the transaction. It orders the writes of this
    /// instance only; a writer in another process meets SQLite's own lock and the timeout set in
    /// the constructor.
    /// </summary>
    private readonly object writeGate = new();
    private readonly Func<DateTimeOffset> now;

    public PlayerStore(string folder, Func<DateTimeOffset>? clock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Directory.CreateDirectory(folder);
        FilePath = Path.Combine(folder, FileName);
        // The mode creates the file at the first open when it is missing. The timeout is in
        // seconds: how long a command keeps trying while another connection holds the lock before
        // it fails.
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            DefaultTimeout = 10,
        }.ToString();
        now = clock ?? (() => DateTimeOffset.UtcNow);
        // Comes last because it opens a connection, which needs the folder and the connection
        // string.
        CreateSchema();
    }

    public string FilePath { get; }

    private void CreateSchema()
    {
        lock (writeGate)
        {
            using SqliteConnection connection = Open();
            using SqliteTransaction transaction = connection.BeginTransaction();
            // Runs at every construction, so each statement must bear being repeated. A table that
            // exists is left as it is: a column added here does not reach a file made earlier.
            // Register fills in only the id and the registration time, so each other NOT NULL
            // column of players needs a default.
            Execute(connection, transaction, """
                CREATE TABLE IF NOT EXISTS players (
                    id TEXT PRIMARY KEY NOT NULL,
                    platform TEXT NOT NULL DEFAULT 'Unknown',
                    name TEXT,
                    mail TEXT,
                    notify_me INTEGER NOT NULL DEFAULT 1,
                    push_token TEXT,
                    test_device INTEGER NOT NULL DEFAULT 0,
                    first_start TEXT,
                    first_version TEXT,
                    last_start TEXT,
                    last_version TEXT,
                    registered TEXT NOT NULL
                );
                CREATE INDEX IF NOT EXISTS players_invited ON players (notify_me, last_start);
                CREATE TABLE IF NOT EXISTS test_device_grants (
                    player_id TEXT PRIMARY KEY NOT NULL,
                    granted TEXT NOT NULL
                );
                """);
            transaction.Commit();
        }
    }

    /// <summary>Registers a player, or names the platform of one already known.</summary>
    public void NewPlayer(string id, string platform) => Change(id, "UPDATE players SET platform = $value WHERE id = $id", platform);

    /// <summary>A start of the game: the last start and version, and the first ones when none is stored.</summary>
    public void RunGame(string id, string version) => Change(id, """
        UPDATE players SET last_start = $now, last_version = $value,
            first_start = COALESCE(first_start, $now), first_version = COALESCE(first_version, $value)
        WHERE id = $id
        """, version);

    public void SetMail(string id, string mail) => Change(id, "UPDATE players SET mail = $value WHERE id = $id", mail);

    public void SetName(string id, string name) => Change(id, "UPDATE players SET name = $value WHERE id = $id", name);

    /// <summary>
    /// Stored as 1 or 0, since the readers count only 1 as on.
    /// </summary>
    public void SetNotifyMe(string id, bool isOn) => Change(id, "UPDATE players SET notify_me = $value WHERE id = $id", isOn ? 1 : 0);

    /// <summary>
    /// An empty token is stored as given; both Query and InvitationTokens treat it like a missing
    /// one.
    /// </summary>
    public void SetPushToken(string id, string token) => Change(id, "UPDATE players SET push_token = $value WHERE id = $id", token);

    /// <summary>Marks the player a test device when its id is granted or <paramref name="allowed"/>; false, and nothing changed, else.</summary>
    public bool SetTestDevice(string id, IReadOnlySet<string> allowed)
    {
        lock (writeGate)
        {
            using SqliteConnection connection = Open();
            using SqliteTransaction transaction = connection.BeginTransaction();
            // The table is asked only when the given set does not hold the id. The grant stays in
            // the table after use, so asking again succeeds again.
            bool granted = allowed.Contains(id) || Scalar(connection, transaction,
                "SELECT COUNT(*) FROM test_device_grants WHERE player_id = $id", ("$id", id)) > 0;
            if (!granted)
            {
                return false;
            }
            // Done only after the check, so a refused id leaves no player row behind, and before
            // the UPDATE, which would match nothing for an unknown player.
            Register(connection, transaction, id);
            Execute(connection, transaction, "UPDATE players SET test_device = 1 WHERE id = $id", ("$id", id));
            transaction.Commit();
            return true;
        }
    }

    /// <summary>Adds a player id to the stored allow-list of test devices; false when it was there.</summary>
    public bool GrantTestDevice(string id)
    {
        lock (writeGate)
        {
            using SqliteConnection connection = Open();
            using SqliteTransaction transaction = connection.BeginTransaction();
            // One row is affected for a new grant and none when the id is there already, in which
            // case the first grant time stays. The id needs no row in players.
            int added = Execute(connection, transaction,
                "INSERT INTO test_device_grants (player_id, granted) VALUES ($id, $now) ON CONFLICT (player_id) DO NOTHING",
                ("$id", id), ("$now", Stamp()));
            transaction.Commit();
            return added > 0;
        }
    }

    public PlayerRecord? Find(string id) => Query("SELECT " + Columns + " FROM players WHERE id = $id", ("$id", id)).FirstOrDefault();

    /// <summary>Every player, the earliest registered first.</summary>
    public List<PlayerRecord> All() => Query("SELECT " + Columns + " FROM players ORDER BY registered, id");

    /// <summary>The push tokens of the players an invitation of <paramref name="senderId"/> reaches, the latest started first.</summary>
    public List<string> InvitationTokens(string senderId, int limit)
    {
        using SqliteConnection connection = Open();
        using SqliteCommand command = connection.CreateCommand();
        // The sender's token is left out even where another player's row holds it too: if A and B
        // share token T, an invitation from A does not return T. The inner IS NOT NULL matters,
        // because NOT IN over a list with a NULL in it is never true and would drop every row.
        // Players without a stored start come last, as SQLite ranks NULL lowest.
        command.CommandText = """
            SELECT DISTINCT push_token FROM players
            WHERE notify_me = 1 AND push_token IS NOT NULL AND push_token <> '' AND id <> $sender
              AND push_token NOT IN (SELECT push_token FROM players WHERE id = $sender AND push_token IS NOT NULL)
            ORDER BY last_start DESC
            LIMIT $limit
            """;
        command.Parameters.AddWithValue("$sender", senderId);
        command.Parameters.AddWithValue("$limit", limit);
        var tokens = new List<string>();
        using SqliteDataReader reader = command.ExecuteReader();
        while (reader.Read())
        {
            tokens.Add(reader.GetString(0));
        }
        return tokens;
    }

    /// <summary>Lets go of the file (the pool keeps it open otherwise).</summary>
    public void Dispose()
    {
        // The pool is found by its connection string, so a connection that is never opened is
        // enough to name it.
        using var connection = new SqliteConnection(connectionString);
        SqliteConnection.ClearPool(connection);
    }

    // The player's row, made when it is new, and one change of it, in one transaction.
    private void Change(string id, string sql, object value)
    {
        lock (writeGate)
        {
            using SqliteConnection connection = Open();
            using SqliteTransaction transaction = connection.BeginTransaction();
            // The row must exist before the UPDATE. A first SetMail for an unknown id thus makes a
            // row with platform 'Unknown' and notifications on, then sets its mail.
            Register(connection, transaction, id);
            Execute(connection, transaction, sql, ("$id", id), ("$value", value), ("$now", Stamp()));
            transaction.Commit();
        }
    }

    /// <summary>
    /// On a known id nothing is written, so the first registration time, by which All sorts, is
    /// kept.
    /// </summary>
    private void Register(SqliteConnection connection, SqliteTransaction transaction, string id) =>
        Execute(connection, transaction, "INSERT INTO players (id, registered) VALUES ($id, $now) ON CONFLICT (id) DO NOTHING",
            ("$id", id), ("$now", Stamp()));

    /// <summary>
    /// Fixed-width UTC text, so that sorting it as text sorts it by time: 09:00:00.500Z comes
    /// before 10:00:00.000Z only because of the leading zero.
    /// </summary>
    private string Stamp() => now().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);

    private SqliteConnection Open()
    {
        // The caller owns the connection; disposing it hands it back to the pool.
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        return connection;
    }

    private static int Execute(SqliteConnection connection, SqliteTransaction transaction, string sql, params (string Name, object Value)[] parameters)
    {
        using SqliteCommand command = Command(connection, transaction, sql, parameters);
        return command.ExecuteNonQuery();
    }

    private static long Scalar(SqliteConnection connection, SqliteTransaction transaction, string sql, params (string Name, object Value)[] parameters)
    {
        using SqliteCommand command = Command(connection, transaction, sql, parameters);
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    private static SqliteCommand Command(SqliteConnection connection, SqliteTransaction transaction, string sql, (string Name, object Value)[] parameters)
    {
        SqliteCommand command = connection.CreateCommand();
        // A command on a connection with an open transaction must carry that transaction, or the
        // provider refuses to run it.
        command.Transaction = transaction;
        command.CommandText = sql;
        foreach ((string name, object value) in parameters)
        {
            // A statement names only the parameters it uses; SQLite refuses none that are bound and unused.
            if (sql.Contains(name, StringComparison.Ordinal))
            {
                command.Parameters.AddWithValue(name, value);
            }
        }
        return command;
    }

    private List<PlayerRecord> Query(string sql, params (string Name, object Value)[] parameters)
    {
        using SqliteConnection connection = Open();
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        foreach ((string name, object value) in parameters)
        {
            command.Parameters.AddWithValue(name, value);
        }
        var players = new List<PlayerRecord>();
        using SqliteDataReader reader = command.ExecuteReader();
        while (reader.Read())
        {
            // The arguments follow the order of Columns. The push token itself stays here; the
            // record only says whether there is a non-empty one.
            players.Add(new PlayerRecord(
                reader.GetString(0),
                reader.GetString(1),
                Text(reader, 2),
                Text(reader, 3),
                reader.GetInt64(4) == 1,
                !string.IsNullOrEmpty(Text(reader, 5)),
                reader.GetInt64(6) == 1,
                Text(reader, 7),
                Text(reader, 8),
                Text(reader, 9),
                Text(reader, 10)));
        }
        return players;
    }

    /// <summary>
    /// GetString throws on NULL, so each nullable column is read through this.
    /// </summary>
    private static string? Text(SqliteDataReader reader, int column) => reader.IsDBNull(column) ? null : reader.GetString(column);
}
