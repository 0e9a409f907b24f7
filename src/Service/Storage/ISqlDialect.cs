using System.Data.Common;

namespace Zelt.Service.Storage;

/// <summary>The few things SQLite and PostgreSQL write or report differently.</summary>
public interface ISqlDialect
{
    string Name { get; }
    /// <summary>Column definition of a generated 64-bit primary key.</summary>
    string IdentityColumn { get; }
    /// <summary>Statement that serialises schema migrations between processes; empty when the transaction already does.</summary>
    string MigrationLock { get; }
    /// <summary>True when the engine takes one writer at a time, so writers of this process should queue instead of spinning on a lock.</summary>
    bool SingleWriter { get; }
    Task<DbConnection> OpenAsync(CancellationToken cancel);
    bool IsUniqueViolation(DbException error);
    /// <summary>True for a deadlock or serialization failure: the transaction was rolled back and may simply run again.</summary>
    bool IsTransientConflict(DbException error);
}
