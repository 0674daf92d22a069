using R3;

namespace Tovra.Storage;

/// <summary>Saves holders' data objects as JSON in the preference store and loads them back.</summary>
public interface IStorage
{
    Observable<bool> HasProperty(string propertyName);

    Observable<bool> Load<T>(T loadingObject, string keyName) where T : IPersistence;

    void Save<T>(T savingObject, string keyName) where T : IPersistence;
}
