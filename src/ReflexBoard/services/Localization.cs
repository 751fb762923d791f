using System.Globalization;
using ReflexBoard.Common;
using ReflexBoard.Platform;

namespace ReflexBoard.Services;

/// <summary>
/// The language table of this run: loaded once when the object is created, from the packaged text
/// "local-{language}", and asked for texts by key.
/// </summary>
public sealed class Localization : Component, ITextTable
{
    /// <summary>Path of a language's table among the packaged texts; {0} is the language code.</summary>
    public const string FilePattern = "local-{0}";

    /// <summary>The shared settings; their language picks the table. Set before the component is added.</summary>
    public Settings? settings;

    /// <summary>Key to text; made anew by every <see cref="Load"/>.</summary>
    private Dictionary<string, string> items = new(StringComparer.Ordinal);

    /// <summary>How many texts the table holds.</summary>
    public int Count => items.Count;

    public override void OnCreated()
    {
        Load(settings?.language ?? new Settings().language);
    }

    /// <summary>Replaces the table with the one of <paramref name="language"/>; a missing one leaves it empty.</summary>
    public void Load(string language)
    {
        items = new Dictionary<string, string>(StringComparer.Ordinal);
        var path = string.Format(CultureInfo.InvariantCulture, FilePattern, language);
        var text = Scene.Services.PackagedText.Get(path);
        if (text == null)
        {
            Scene.Log.Error("Cannot find file!");
            return;
        }

        LocalizationData data;
        try
        {
            data = Json.Deserialize(text, LocalizationJsonContext.Default.LocalizationData);
        }
        catch (JsonFormatException e)
        {
            // A broken table must not keep the app from starting; every text then reads as empty.
            Scene.Log.Error("Language table " + path + " cannot be read: " + e.Message);
            return;
        }

        var list = data.items;
        if (list == null) return;
        for (int i = 0; i < list.Count; i++)
        {
            var item = list[i];
            if (item?.key == null) continue;
            // The first entry of a key wins, so a copy-and-paste slip lower down cannot change a text already checked.
            if (!items.TryAdd(item.key, item.value ?? ""))
                Scene.Log.Warning("Language table " + path + " repeats the key " + item.key + "; the first text is kept.");
        }
    }

    /// <summary>The text of <paramref name="key"/>, or the empty string (with a warning) when the table lacks it.</summary>
    public string Get(string key)
    {
        if (key != null && items.TryGetValue(key, out var value)) return value;
        Scene.Log.Warning(string.Format(CultureInfo.InvariantCulture, "{0} not found in localization", key));
        return "";
    }

    /// <summary>True when the table holds <paramref name="key"/>; asks without a warning.</summary>
    public bool Has(string key) => key != null && items.ContainsKey(key);
}
