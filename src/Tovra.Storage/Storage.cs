using Engine.Logging;
using Engine.Prefs;
using Newtonsoft.Json;
using R3;

namespace Tovra.Storage;

/// <summary>JSON storage of holders' data objects in the preference store.</summary>
public sealed class Storage : IStorage
{
    private readonly PreferenceStore _prefs;
    private readonly Log _log;
    private readonly StorageTypeAllowList _allowList;

    public Storage(PreferenceStore prefs, Log log, StorageTypeAllowList? allowList = null)
    {
        _prefs = prefs;
        _log = log;
        _allowList = allowList ?? new StorageTypeAllowList();
    }

    public Observable<bool> HasProperty(string propertyName) =>
        Observable.Return(!string.IsNullOrEmpty(_prefs.GetString(propertyName, string.Empty)));

    public Observable<bool> Load<T>(T loadingObject, string keyName) where T : IPersistence
    {
        bool result;
        try
        {
            string text = _prefs.GetString(keyName, string.Empty);
            Type target = loadingObject.Persistence?.GetType()
                ?? throw new InvalidOperationException("the holder has no data object to take the type from");
            object loaded = JsonConvert.DeserializeObject(text, target, Settings(target))
                ?? throw new JsonSerializationException(text.Length == 0 ? "nothing is stored under this key" : "the stored text holds no object");
            loadingObject.Persistence = loaded;
            result = true;
        }
        catch (Exception e)
        {
            _log.Error($"Error on load {loadingObject} by key '{keyName}': {e.Message}\r\n{e.StackTrace}");
            result = false;
        }

        return Observable.Return(result);
    }

    public void Save<T>(T savingObject, string keyName) where T : IPersistence
    {
        object? data = savingObject.Persistence;
        string text = JsonConvert.SerializeObject(data, Settings(data?.GetType()));
        _prefs.SetString(keyName, text);
    }

    private JsonSerializerSettings Settings(Type? target) => new()
    {
        TypeNameHandling = TypeNameHandling.Auto,
        NullValueHandling = NullValueHandling.Ignore,
        Formatting = Formatting.Indented,
        SerializationBinder = new AllowListBinder(_allowList, target),
        MaxDepth = 64,
    };
}
