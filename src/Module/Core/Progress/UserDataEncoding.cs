using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Tavrin.Core.Progress.Records;
using Tavrin.Engine.Json;

namespace Tavrin.Core.Progress;

/// <summary>
/// The progress document as JSON, on the project's conventions: writing emits every member of every record
/// (absent values as null, the computed end of the unlimited-ticket period included); reading matches keys
/// without regard to case, ignores keys no record defines, leaves missing members at their defaults and reads
/// null lists and maps as empty. A value that does not fit its member is left out where it stands: a member
/// of a record keeps its default, an item of a list or map is dropped, and its path is reported. The rest of
/// the document reads as stored.
/// </summary>
internal static class UserDataEncoding
{
    /// <summary>The document as a JSON object tree.</summary>
    public static JObject Write(UserData userData)
    {
        ArgumentNullException.ThrowIfNull(userData);
        return (JObject)JsonConventions.FromObject(userData);
    }

    /// <summary>Reads <paramref name="document"/> straight from its text into the records (no tree); the path
    /// of every value that did not fit goes to <paramref name="misfits"/>.</summary>
    /// <exception cref="JsonException">The document could not be read at all.</exception>
    public static UserData Read(JsonObjectText document, List<string> misfits)
    {
        ArgumentNullException.ThrowIfNull(document);
        ArgumentNullException.ThrowIfNull(misfits);
        var settings = JsonConventions.CreateSettings();
        settings.Error = (_, args) =>
        {
            misfits.Add(args.ErrorContext.Path ?? string.Empty);
            args.ErrorContext.Handled = true;
        };
        using var reader = document.CreateReader();
        var userData = JsonSerializer.Create(settings).Deserialize<UserData>(reader) ?? new UserData();
        DropEmptyEntries(userData, misfits);
        return userData;
    }

    // A null where a record belongs in a list or map has nothing to keep; leaving it would break every reader.
    private static void DropEmptyEntries(UserData userData, List<string> misfits)
    {
        if (userData.LiveEventsProgression is { } liveEvents)
        {
            DropNulls(liveEvents.EventsData, "LiveEventsProgression.EventsData", misfits);
        }

        if (userData.TrophyRoadStaticProgressModel is { } staticRoad)
        {
            DropNulls(staticRoad.Stages, "TrophyRoadStaticProgressModel.Stages", misfits);
        }

        if (userData.TrophyRoadSeasonProgressModel is { } seasonRoad)
        {
            DropNulls(seasonRoad.Stages, "TrophyRoadSeasonProgressModel.Stages", misfits);
        }

        if (userData.TrophyProgress is { } trophies)
        {
            var empty = trophies.TopicsData.Where(entry => entry.Value is null).Select(entry => entry.Key).ToList();
            foreach (var key in empty)
            {
                misfits.Add("TrophyProgress.TopicsData." + key);
                trophies.TopicsData.Remove(key);
            }
        }
    }

    private static void DropNulls<T>(List<T> items, string path, List<string> misfits)
        where T : class
    {
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i] is null)
            {
                misfits.Add(path + "[" + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "]");
            }
        }

        items.RemoveAll(item => item is null);
    }
}
