using System.Text;

namespace Tovra.Core.RemoteConfigs;

/// <summary>Base of the configuration assets whose marked fields may be overridden from remote key/value settings.</summary>
public abstract class RemoteConfig
{
    /// <summary>One line per marked field: "key - value \n". Empty when no field is marked.</summary>
    public string GetConfigJson()
    {
        var listing = new StringBuilder();
        foreach (KeyValuePair<string, string> pair in this.GetRemappedData())
        {
            listing.Append(pair.Key).Append(" - ").Append(pair.Value).Append(" \n");
        }

        return listing.ToString();
    }

    public void SetJsonToConfig(string fieldName, string value) => this.SetJson(fieldName, value);
}
