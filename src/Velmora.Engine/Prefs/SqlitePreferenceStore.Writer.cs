using Microsoft.Data.Sqlite;

namespace Velmora.Engine.Prefs;

public sealed partial class SqlitePreferenceStore
{
    /// <summary>Wait between two tries to save changes the file refused.</summary>
    public static readonly TimeSpan RetryDelay = TimeSpan.FromMilliseconds(500);

    private enum OpKind { Set, Delete, DeleteAll }

    /// <summary>One change; <see cref="EndsBatch"/> marks the last change of writes that belong together.</summary>
    private readonly record struct Op(OpKind What, string Key, int Kind, object? Value, bool EndsBatch);

    /// <summary>Longest a write holds its caller (a frame) waiting for its commit.</summary>
    public static readonly TimeSpan WriteWait = TimeSpan.FromMilliseconds(20);

    private readonly Thread _writer;
    /// <summary>Changes a caller may run ahead of a slow (not failing) writer before it waits again.</summary>
    private const int BurstWithoutWait = 256;

    private long _enqueued, _committed;
    private bool _writerBehind;
    private readonly List<Op> _queue = new();
    private int _inFlight;
    private bool _writeTroubleLogged;
    private int _failedTries;

    /// <summary>Changes made and not yet committed to the file.</summary>
    public int PendingWrites
    {
        get { lock (_gate) return _queue.Count + _inFlight; }
    }

    private void Write(string key, int kind, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Enqueue(new Op(OpKind.Set, key, kind, value, EndsBatch: true));
    }

    /// <summary>Writes several integers as one change: a crash keeps all of them or none.</summary>
    public void SetInts(params ReadOnlySpan<(string Key, int Value)> values)
    {
        if (values.IsEmpty) return;
        var ops = new Op[values.Length];
        for (var i = 0; i < values.Length; i++)
        {
            ArgumentNullException.ThrowIfNull(values[i].Key);
            ops[i] = new Op(OpKind.Set, values[i].Key, KindInt, (long)values[i].Value, EndsBatch: i == values.Length - 1);
        }
        Enqueue(ops);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        Enqueue(new Op(OpKind.Delete, key, 0, null, EndsBatch: true));
    }

    public void DeleteAll() => Enqueue(new Op(OpKind.DeleteAll, "", 0, null, EndsBatch: true));

    private void Enqueue(params ReadOnlySpan<Op> ops)
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            foreach (var op in ops)
            {
                switch (op.What)
                {
                    case OpKind.Set: _known[op.Key] = (op.Kind, op.Value!); _warnedKeys.Remove(op.Key); break;
                    case OpKind.Delete: _known.Remove(op.Key); break;
                    case OpKind.DeleteAll: _known.Clear(); break;
                }
                _queue.Add(op);
            }
            _enqueued += ops.Length;
            Monitor.PulseAll(_gate);
            // A healthy store commits in well under a millisecond: wait for it, so the write is on
            // disk when the call returns. A store known to be in trouble is not waited for at all.
            // Once one write has waited in vain, the next ones do not wait until the writer catches up:
            // a stalled file costs one frame a short wait, not every write.
            // A burst far ahead of the writer waits for it all the same, so the writer is never starved.
            if (_writeTroubleLogged || IsReadOnly || (_writerBehind && _queue.Count < BurstWithoutWait)) return;
            var mine = _enqueued;
            var deadline = DateTime.UtcNow + WriteWait;
            while (_committed < mine && !_writeTroubleLogged)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero)
                {
                    _writerBehind = true;
                    return;
                }
                Monitor.Wait(_gate, left);
            }
        }
    }

    /// <summary>Waits until every change so far is committed; false when <paramref name="timeout"/> ran out first.</summary>
    public bool Flush(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (_gate)
        {
            while (_queue.Count > 0 || _inFlight > 0)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.PulseAll(_gate);
                Monitor.Wait(_gate, left < RetryDelay ? left : RetryDelay);
            }
            return true;
        }
    }

    private SqliteConnection? _firstWriterConnection;

    private void WriterLoop()
    {
        var connection = _firstWriterConnection;
        _firstWriterConnection = null;
        var closeBy = DateTime.MaxValue;
        try
        {
            while (true)
            {
                Op[] batch;
                lock (_gate)
                {
                    while (_queue.Count == 0 && !_disposed) Monitor.Wait(_gate);
                    if (_disposed && closeBy == DateTime.MaxValue) closeBy = DateTime.UtcNow + CloseWait;
                    if (_queue.Count == 0 || DateTime.UtcNow > closeBy) return;
                    // Whole batches only: the queue always ends on a batch's last change.
                    batch = _queue.ToArray();
                    _queue.Clear();
                    _inFlight = batch.Length;
                }
                var failure = TryCommit(ref connection, batch);
                lock (_gate)
                {
                    _inFlight = 0;
                    if (failure is null)
                    {
                        _committed += batch.Length;
                        if (_committed == _enqueued) _writerBehind = false;
                        if (_writeTroubleLogged)
                            _log.Info($"The preference store is saved again (after {_failedTries} failed tries); nothing was lost.");
                        _writeTroubleLogged = false;
                        _failedTries = 0;
                        IsReadOnly = false;
                    }
                    else
                    {
                        // Keep the refused changes first, in their order, before anything written meanwhile.
                        _queue.InsertRange(0, batch);
                        _failedTries++;
                        if (!_writeTroubleLogged)
                        {
                            _writeTroubleLogged = true;
                            _log.Error($"Preference changes could not be saved ({Reason(failure)}); they are kept in memory and saved as soon as the store can be written.");
                        }
                    }
                    Monitor.PulseAll(_gate);
                    if (failure is not null && !_disposed) Monitor.Wait(_gate, RetryDelay);
                }
                if (failure is not null && _disposed) Thread.Sleep(RetryDelay / 5);
            }
        }
        finally
        {
            connection?.Dispose();
        }
    }

    /// <summary>Commits the changes in one transaction; returns the error when the file refused them.</summary>
    private SqliteException? TryCommit(ref SqliteConnection? connection, Op[] batch)
    {
        try
        {
            connection ??= OpenWriter();
            using var transaction = connection.BeginTransaction();
            using var upsert = connection.CreateCommand();
            upsert.Transaction = transaction;
            upsert.CommandText = "INSERT INTO prefs(key, kind, value) VALUES($k, $t, $v) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";
            var k = upsert.Parameters.Add("$k", SqliteType.Text);
            var t = upsert.Parameters.Add("$t", SqliteType.Integer);
            var v = upsert.Parameters.Add("$v", SqliteType.Blob);
            using var delete = connection.CreateCommand();
            delete.Transaction = transaction;
            delete.CommandText = "DELETE FROM prefs WHERE key = $k;";
            var dk = delete.Parameters.Add("$k", SqliteType.Text);
            using var deleteAll = connection.CreateCommand();
            deleteAll.Transaction = transaction;
            deleteAll.CommandText = "DELETE FROM prefs;";
            foreach (var op in batch)
            {
                switch (op.What)
                {
                    case OpKind.Set:
                        k.Value = op.Key;
                        t.Value = op.Kind;
                        v.SqliteType = op.Kind switch { KindInt => SqliteType.Integer, KindFloat => SqliteType.Real, _ => SqliteType.Text };
                        v.Value = op.Value;
                        upsert.ExecuteNonQuery();
                        break;
                    case OpKind.Delete:
                        dk.Value = op.Key;
                        delete.ExecuteNonQuery();
                        break;
                    case OpKind.DeleteAll:
                        deleteAll.ExecuteNonQuery();
                        break;
                }
            }
            transaction.Commit();
            return null;
        }
        catch (Exception ex) when (ex is SqliteException or InvalidOperationException or ObjectDisposedException or IOException)
        {
            // A connection that failed mid-way is opened afresh on the next try. The writer's thread
            // must never end the process: every failure is a refused commit, kept and tried again.
            try { connection?.Dispose(); } catch (Exception) { }
            connection = null;
            return ex as SqliteException ?? new SqliteException(ex.Message, 1);
        }
    }

    /// <summary>The writer connection's sync level as SQLite reported it when it opened; −1 before that.</summary>
    private long _writerSynchronous = -1;

    private SqliteConnection OpenWriter()
    {
        var connection = Connect(SqliteOpenMode.ReadWriteCreate);
        try
        {
            // A write that meets another program's lock gives up after a second and is tried again later;
            // nobody waits for it meanwhile.
            connection.DefaultTimeout = 1;
            Execute(connection, "PRAGMA journal_mode=WAL;");
            Execute(connection, "PRAGMA synchronous=NORMAL;");
            // Sync level is per connection: the writer's is the one that guards the commits.
            Interlocked.Exchange(ref _writerSynchronous, Convert.ToInt64(Scalar(connection, "PRAGMA synchronous;"), System.Globalization.CultureInfo.InvariantCulture));
            Execute(connection, "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID;");
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }
}
