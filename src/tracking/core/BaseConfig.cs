using System.Collections;
using System.Text.Json.Serialization;
using Holdout.Engine;

/// <summary>
/// The common base of configuration tables. The engine loads a table from its file and then
/// enables it; a table that is unloaded counts as gone (<see cref="IsDestroyed"/>).
/// </summary>
public class BaseConfig : IConfigAsset
{
    /// <summary>Where the rows came from; nothing reads it.</summary>
    public string DataSource { get; set; } = string.Empty;

    /// <summary>The record type of the table's rows; the base gives none.</summary>
    [JsonIgnore]
    public virtual Type? DataType => null;

    [JsonIgnore]
    public bool IsDestroyed { get; private set; }

    public virtual void SetData(IList data)
    {
    }

    public virtual void Singleton()
    {
    }

    public virtual void Merge()
    {
    }

    /// <summary>The rows for which <paramref name="func"/> holds, in table order; none for a table without rows.</summary>
    protected static List<T> QueryRows<T>(List<T>? rows, Func<T, bool> func)
    {
        ArgumentNullException.ThrowIfNull(func);
        var matches = new List<T>();
        if (rows == null)
        {
            return matches;
        }
        for (int i = 0; i < rows.Count; i++)
        {
            if (func(rows[i]))
            {
                matches.Add(rows[i]);
            }
        }
        return matches;
    }

    /// <summary>Unloads the table: from now on it no longer exists for the instance tests.</summary>
    public void Destroy() => IsDestroyed = true;

    void IConfigAsset.Enable() => Enabled();

    /// <summary>Runs each time the engine enables the asset (once after it is loaded).</summary>
    protected virtual void Enabled()
    {
    }

    /// <summary>True when the reference names a table that is still loaded.</summary>
    protected static bool Exists(BaseConfig? table) => table is { IsDestroyed: false };
}
