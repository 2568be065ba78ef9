/// <summary>A value source that keeps a stored record of its own in the preference store.</summary>
public interface IDataStorage
{
    string StorageKey { get; }

    void LoadData();

    void SaveData();

    void ClearData();
}
