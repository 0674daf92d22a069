using System.Globalization;
using System.Text;
using Engine.Logging;
using Engine.Prefs;
using Newtonsoft.Json;
using R3;

namespace Tovra.Storage;

/// <summary>
/// JSON storage of holders' data objects in the preference store. Saving and loading admit the same types (see
/// <see cref="StorageTypeAllowList"/>) and the same nesting depth, so whatever is saved loads back: data a load would
/// refuse is not saved, the refusal is logged as an error naming the type or the depth, and the earlier stored text stays.
/// </summary>
public sealed class Storage : IStorage
{
    /// <summary>How deeply objects and arrays may nest in stored data.</summary>
    public const int MAX_DEPTH = 64;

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
            object loaded = JsonConvert.DeserializeObject(text, target, Settings(target, loadingObject.GetType()))
                ?? throw new JsonSerializationException(text.Length == 0 ? "nothing is stored under this key" : "the stored text holds no object");
            loadingObject.Persistence = loaded;
            result = true;
        }
        catch (Exception e)
        {
            // The reader's wrapper quotes a refused "$type" whole; the refusal's own message quotes it short and escaped.
            string reason = e is JsonSerializationException { InnerException: StoredDataRefusedException refused } wrapper
                ? $"{refused.Message} (at '{wrapper.Path}')"
                : e.Message;
            _log.Error($"Error on load {loadingObject} by key '{keyName}': {reason}\r\n{e.StackTrace}");
            result = false;
        }

        return Observable.Return(result);
    }

    public void Save<T>(T savingObject, string keyName) where T : IPersistence
    {
        object? data = savingObject.Persistence;
        var serializer = JsonSerializer.CreateDefault(Settings(data?.GetType(), savingObject.GetType()));
        var text = new StringWriter(new StringBuilder(256), CultureInfo.InvariantCulture);
        try
        {
            using var writer = new DepthLimitedJsonWriter(text, MAX_DEPTH) { Formatting = serializer.Formatting };
            serializer.Serialize(writer, data);
        }
        catch (StoredDataRefusedException e)
        {
            _log.Error($"Error on save {savingObject} by key '{keyName}': {e.Message}");
            return;
        }

        _prefs.SetString(keyName, text.ToString());
    }

    private JsonSerializerSettings Settings(Type? target, Type holder) => new()
    {
        TypeNameHandling = TypeNameHandling.Auto,
        NullValueHandling = NullValueHandling.Ignore,
        Formatting = Formatting.Indented,
        SerializationBinder = new AllowListBinder(_allowList, target, holder),
        MaxDepth = MAX_DEPTH,
    };
}
