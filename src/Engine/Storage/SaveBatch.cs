using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Shatterfist.Engine;

/// <summary>The scope of one transaction on a save file; dispose commits (or rolls back when a write failed).</summary>
public readonly struct SaveBatch : IDisposable
{
    readonly SaveFile? _file;
    internal SaveBatch(SaveFile? file) { _file = file; }
    public void Dispose() => _file?.EndBatch();
}
