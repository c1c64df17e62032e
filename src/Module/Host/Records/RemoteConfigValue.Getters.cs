using Newtonsoft.Json.Linq;
using Tavrin.Engine.Core;
using Tavrin.Engine.Json;

namespace Tavrin.Host.Records;

// The typed readers of a pushed value. Each converts the value with the project's JSON conventions, never
// the library's global settings (a numeric text reads as a number, a number as text, 0 and 1 as flags);
// when that fails, and also when the value is missing or null, it writes one warning to the engine log
// and returns the default it was given.
public sealed partial class RemoteConfigValue
{
    private const string BoolWarning = "RemoteConfigValue - GetBoolValue - Failed to get bool value with exception ";
    private const string StringWarning = "RemoteConfigValue - GetStringValue - Failed to get string value with exception ";
    private const string FloatWarning = "RemoteConfigValue - GetFloatValue - Failed to get float value with exception ";
    private const string IntWarning = "RemoteConfigValue - GetIntValue - Failed to get int value with exception ";

    public RemoteConfigValue()
    {
    }

    public RemoteConfigValue(string? type, JToken? value)
    {
        this.type = type;
        this.value = value;
    }

    public bool GetBoolValue(bool defaultValue) => Read(defaultValue, BoolWarning);

    public string GetStringValue(string defaultValue) => Read(defaultValue, StringWarning);

    public float GetFloatValue(float defaultValue) => Read(defaultValue, FloatWarning);

    public int GetIntValue(int defaultValue) => Read(defaultValue, IntWarning);

    private T Read<T>(T defaultValue, string warning)
    {
        try
        {
            if (value is null || value.Type == JTokenType.Null)
            {
                throw new InvalidCastException("The value is missing.");
            }

            return JsonConventions.ToObject<T>(value) ?? throw new InvalidCastException("The value is missing.");
        }
        catch (Exception exception)
        {
            Runtime.Current?.Log.LogWarning(warning + exception.Message);
            return defaultValue;
        }
    }
}
