using ReflexBoard.Common;
using ReflexBoard.Platform;
using ReflexBoard.Profiles;
using ReflexBoard.Session;
using ReflexBoard.Domain;

namespace ReflexBoard.Tests.Chart;

/// <summary>Writes session logs into a data folder the way the game stores them, before the app starts.</summary>
internal sealed class ChartLogs
{
    private readonly string dataRoot;
    private readonly List<string> layouts = new();

    public ChartLogs(string dataRoot) => this.dataRoot = dataRoot;

    /// <summary>The record names written per layout, in index order.</summary>
    public Dictionary<string, List<string>> Names { get; } = new();

    /// <summary>A start date: 3 March 2021, 17:05 UTC, each further session a day later.</summary>
    public static DateTimeOffset Day(int i) => new DateTimeOffset(2021, 3, 3, 17, 5, 0, TimeSpan.Zero).AddDays(i);

    /// <summary>Logs one session per value, oldest first, a day apart.</summary>
    public ChartLogs Sessions(string layoutId, params int[] averages)
    {
        for (int i = 0; i < averages.Length; i++) Session(layoutId, averages[i], Day(Count(layoutId)).ToString("o"));
        return this;
    }

    /// <summary>Logs one session with the given average and date text.</summary>
    public ChartLogs Session(string layoutId, int average, string? date)
    {
        var record = new LogData { profileId = layoutId, profileName = layoutId, date = date, averageReactionTime = average, sessionDuration = 60 };
        return Raw(layoutId, Json.Serialize(record, LogsJsonContext.Default.LogData));
    }

    /// <summary>Logs a whole record (hits and all), dated a day after the layout's last one when it has no date.</summary>
    public ChartLogs Record(string layoutId, LogData record)
    {
        record.profileId = layoutId;
        record.date ??= Day(Count(layoutId)).ToString("o");
        return Raw(layoutId, Json.Serialize(record, LogsJsonContext.Default.LogData));
    }

    /// <summary>Lists a record whose file holds <paramref name="text"/> (null: no file at all).</summary>
    public ChartLogs Raw(string layoutId, string? text)
    {
        var name = Guid.NewGuid().ToString("D");
        Folder(layoutId);
        if (text != null) File.WriteAllText(dataRoot + "/logs/" + layoutId + "/" + name, text);
        Names[layoutId].Add(name);
        return Save(layoutId);
    }

    /// <summary>Writes <paramref name="text"/> as the file <paramref name="name"/> of the layout's folder (its summary, say).</summary>
    public ChartLogs WriteFile(string layoutId, string name, string text)
    {
        Folder(layoutId);
        System.IO.File.WriteAllText(dataRoot + "/logs/" + layoutId + "/" + name, text);
        return this;
    }

    /// <summary>A layout whose index exists and lists nothing.</summary>
    public ChartLogs Empty(string layoutId)
    {
        Folder(layoutId);
        return Save(layoutId);
    }

    private int Count(string layoutId) => Names.TryGetValue(layoutId, out var list) ? list.Count : 0;

    private void Folder(string layoutId)
    {
        Directory.CreateDirectory(dataRoot + "/logs/" + layoutId);
        if (!Names.ContainsKey(layoutId)) Names[layoutId] = new List<string>();
        if (!layouts.Contains(layoutId)) layouts.Add(layoutId);
    }

    private ChartLogs Save(string layoutId)
    {
        var index = new LogProfileMasterFile { profileId = layoutId, files = new List<string>(Names[layoutId]) };
        File.WriteAllText(dataRoot + "/logs/" + layoutId + "/master", Json.Serialize(index, LogsJsonContext.Default.LogProfileMasterFile));
        var top = new LogMasterFile();
        top.masterFiles.AddRange(layouts);
        File.WriteAllText(dataRoot + "/logs/master", Json.Serialize(top, LogsJsonContext.Default.LogMasterFile));
        return this;
    }

    /// <summary>Adds custom profiles: their layout files and their entries in the profile index (the chart reads only the names).</summary>
    public ChartLogs Profiles(params (string id, string name)[] profiles)
    {
        Directory.CreateDirectory(dataRoot + "/profiles");
        var index = new ProfileMasterFile();
        foreach (var (id, name) in profiles)
        {
            // The index is checked against the layout files at start-up: an entry without its file would not stay.
            File.WriteAllText(dataRoot + "/profiles/" + id, Util.ToJson(new ProfileData { profileId = id, profileName = name, sessionDuration = 60 }));
            index.profiles.Add(new ProfileMasterFileInfo { profileId = id, profileName = name, timeLimit = 60 });
        }
        File.WriteAllText(dataRoot + "/profiles/master", Json.Serialize(index, ProfileIndexJsonContext.Default.ProfileMasterFile));
        return this;
    }
}
