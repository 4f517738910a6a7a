using Microsoft.Data.Sqlite;

namespace LocalServer.Accounts;

/// <summary>Accounts, sessions and mail codes in one SQLite file; every statement takes its values as parameters.</summary>
internal sealed class AccountStore : IDisposable
{
    private const int ConstraintError = 19;

    private const string Schema = """
        PRAGMA journal_mode = WAL;
        CREATE TABLE IF NOT EXISTS accounts(
            number INTEGER PRIMARY KEY AUTOINCREMENT,
            uid TEXT NOT NULL UNIQUE,
            email TEXT NULL,
            email_key TEXT NULL UNIQUE,
            email_verified INTEGER NOT NULL DEFAULT 0,
            password_hash BLOB NULL,
            password_salt BLOB NULL,
            password_iterations INTEGER NULL,
            display_name TEXT NOT NULL DEFAULT '',
            created_at INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS sessions(
            token_digest BLOB PRIMARY KEY,
            account_number INTEGER NOT NULL REFERENCES accounts(number) ON DELETE CASCADE,
            signed_in_at INTEGER NOT NULL);
        CREATE INDEX IF NOT EXISTS sessions_account ON sessions(account_number);
        CREATE TABLE IF NOT EXISTS action_codes(
            code_digest BLOB PRIMARY KEY,
            account_number INTEGER NOT NULL REFERENCES accounts(number) ON DELETE CASCADE,
            kind INTEGER NOT NULL,
            email_key TEXT NOT NULL,
            expires_at INTEGER NOT NULL);
        """;

    private const string AccountColumns = "number, uid, email, email_verified, password_hash, password_salt, password_iterations, display_name";

    private readonly string _connectionString;

    public AccountStore(string path)
    {
        // SQLite gives its -wal and -shm files the database file's mode, so a database made 0600 keeps all three private.
        if (!File.Exists(path))
            PrivateFiles.Create(path).Dispose();
        foreach (var file in new[] { path, path + "-wal", path + "-shm" })
            PrivateFiles.Narrow(file);
        _connectionString = new SqliteConnectionStringBuilder { DataSource = path, ForeignKeys = true, Mode = SqliteOpenMode.ReadWriteCreate }.ToString();
        using var connection = Open();
        Execute(connection, Schema);
    }

    /// <summary>
    /// Gives rows written under an older form of the lookup key the current one; a row whose new key another account
    /// already holds keeps its old key (and stays reachable only by it). Returns how many rows were rekeyed.
    /// </summary>
    public int Rekey(Func<string, string> key)
    {
        using var connection = Open();
        var stale = new List<(long Number, string Key)>();
        using (var command = Command(connection, "SELECT number, email_key FROM accounts WHERE email_key IS NOT NULL"))
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read())
            {
                var current = reader.GetString(1);
                var wanted = key(current);
                if (wanted != current)
                    stale.Add((reader.GetInt64(0), wanted));
            }
        }
        var rekeyed = 0;
        foreach (var (number, wanted) in stale)
        {
            if (TryUpdate("UPDATE accounts SET email_key = $k WHERE number = $n", ("$k", wanted), ("$n", number)))
                rekeyed++;
        }
        return rekeyed;
    }

    public AccountRecord CreateAnonymous(string uid, long now)
    {
        using var connection = Open();
        return Insert(connection, uid, null, null, null, now)!;
    }

    /// <summary>Null when the e-mail belongs to another account.</summary>
    public AccountRecord? CreateWithPassword(string uid, string email, string emailKey, PasswordHash password, long now)
    {
        using var connection = Open();
        return Insert(connection, uid, email, emailKey, password, now);
    }

    public AccountRecord? FindByEmail(string emailKey) => FindOne("email_key = $v", emailKey);

    public AccountRecord? FindByNumber(long number) => FindOne("number = $v", number);

    public AccountRecord? FindByUid(string uid) => FindOne("uid = $v", uid);

    public void AddSession(byte[] digest, long number, long now)
    {
        using var connection = Open();
        Execute(connection, "INSERT INTO sessions(token_digest, account_number, signed_in_at) VALUES($d, $n, $t)", ("$d", digest), ("$n", number), ("$t", now));
    }

    /// <summary>The session's account and the time of its last password check, or null.</summary>
    public (AccountRecord Account, long SignedInAt)? FindSession(byte[] digest)
    {
        using var connection = Open();
        using var command = Command(connection, $"SELECT {Prefixed("a.")}, s.signed_in_at FROM sessions s JOIN accounts a ON a.number = s.account_number WHERE s.token_digest = $d", ("$d", digest));
        using var reader = command.ExecuteReader();
        return reader.Read() ? (Read(reader), reader.GetInt64(8)) : null;
    }

    public void TouchSession(byte[] digest, long now)
    {
        using var connection = Open();
        Execute(connection, "UPDATE sessions SET signed_in_at = $t WHERE token_digest = $d", ("$t", now), ("$d", digest));
    }

    public void DeleteSessions(long number, byte[]? keep)
    {
        using var connection = Open();
        Execute(connection, "DELETE FROM sessions WHERE account_number = $n AND token_digest IS NOT $k", ("$n", number), ("$k", keep));
    }

    /// <summary>False when the e-mail belongs to another account.</summary>
    public bool SetEmailAndPassword(long number, string email, string emailKey, PasswordHash password) =>
        TryUpdate("UPDATE accounts SET email = $e, email_key = $k, email_verified = 0, password_hash = $h, password_salt = $s, password_iterations = $i WHERE number = $n",
            ("$e", email), ("$k", emailKey), ("$h", password.Hash), ("$s", password.Salt), ("$i", password.Iterations), ("$n", number));

    /// <summary>False when the e-mail belongs to another account.</summary>
    public bool SetEmail(long number, string email, string emailKey) =>
        TryUpdate("UPDATE accounts SET email = $e, email_key = $k, email_verified = 0 WHERE number = $n", ("$e", email), ("$k", emailKey), ("$n", number));

    public void SetPassword(long number, PasswordHash password) =>
        TryUpdate("UPDATE accounts SET password_hash = $h, password_salt = $s, password_iterations = $i WHERE number = $n",
            ("$h", password.Hash), ("$s", password.Salt), ("$i", password.Iterations), ("$n", number));

    public void SetVerified(long number) => TryUpdate("UPDATE accounts SET email_verified = 1 WHERE number = $n", ("$n", number));

    public void AddActionCode(byte[] digest, long number, ActionCodeKind kind, string emailKey, long expiresAt)
    {
        using var connection = Open();
        Execute(connection, "INSERT INTO action_codes(code_digest, account_number, kind, email_key, expires_at) VALUES($d, $n, $k, $e, $x)",
            ("$d", digest), ("$n", number), ("$k", (int)kind), ("$e", emailKey), ("$x", expiresAt));
    }

    /// <summary>Uses up a code of that kind: its account and the e-mail it was sent to, or null when it is unknown or expired.</summary>
    public (long Number, string EmailKey)? TakeActionCode(byte[] digest, ActionCodeKind kind, long now)
    {
        using var connection = Open();
        (long, string, long)? taken = null;
        using (var command = Command(connection, "DELETE FROM action_codes WHERE code_digest = $d AND kind = $k RETURNING account_number, email_key, expires_at", ("$d", digest), ("$k", (int)kind)))
        using (var reader = command.ExecuteReader())
        {
            if (reader.Read())
                taken = (reader.GetInt64(0), reader.GetString(1), reader.GetInt64(2));
        }
        Execute(connection, "DELETE FROM action_codes WHERE expires_at <= $t", ("$t", now));
        return taken is var (number, emailKey, expiresAt) && expiresAt > now ? (number, emailKey) : null;
    }

    public void Delete(long number)
    {
        using var connection = Open();
        Execute(connection, "DELETE FROM accounts WHERE number = $n", ("$n", number));
    }

    public void Dispose() => SqliteConnection.ClearAllPools();

    private AccountRecord? Insert(SqliteConnection connection, string uid, string? email, string? emailKey, PasswordHash? password, long now)
    {
        try
        {
            using var command = Command(connection,
                $"INSERT INTO accounts(uid, email, email_key, password_hash, password_salt, password_iterations, created_at) VALUES($u, $e, $k, $h, $s, $i, $t) RETURNING {AccountColumns}",
                ("$u", uid), ("$e", email), ("$k", emailKey), ("$h", password?.Hash), ("$s", password?.Salt), ("$i", password?.Iterations), ("$t", now));
            using var reader = command.ExecuteReader();
            reader.Read();
            return Read(reader);
        }
        catch (SqliteException e) when (e.SqliteErrorCode == ConstraintError && email is not null)
        {
            return null;
        }
    }

    private AccountRecord? FindOne(string where, object value)
    {
        using var connection = Open();
        using var command = Command(connection, $"SELECT {AccountColumns} FROM accounts WHERE {where}", ("$v", value));
        using var reader = command.ExecuteReader();
        return reader.Read() ? Read(reader) : null;
    }

    private bool TryUpdate(string sql, params (string, object?)[] values)
    {
        try
        {
            using var connection = Open();
            Execute(connection, sql, values);
            return true;
        }
        catch (SqliteException e) when (e.SqliteErrorCode == ConstraintError)
        {
            return false;
        }
    }

    private static AccountRecord Read(SqliteDataReader reader)
    {
        var password = reader.IsDBNull(4) ? null : new PasswordHash((byte[])reader[4], (byte[])reader[5], reader.GetInt32(6));
        return new AccountRecord(reader.GetInt64(0), reader.GetString(1), reader.IsDBNull(2) ? null : reader.GetString(2),
            reader.GetInt64(3) != 0, password, reader.GetString(7));
    }

    private static string Prefixed(string prefix) =>
        string.Join(", ", AccountColumns.Split(", ").Select(column => prefix + column));

    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        return connection;
    }

    private static void Execute(SqliteConnection connection, string sql, params (string, object?)[] values)
    {
        using var command = Command(connection, sql, values);
        command.ExecuteNonQuery();
    }

    private static SqliteCommand Command(SqliteConnection connection, string sql, params (string Name, object? Value)[] values)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in values)
            command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return command;
    }
}
