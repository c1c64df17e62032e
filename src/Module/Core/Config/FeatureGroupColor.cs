using Newtonsoft.Json;
using Tavrin.Core.Progress;
using Tavrin.Engine.Render;

namespace Tavrin.Core.Config;

/// <summary>The colours of a group of lockable features on the trophy road.</summary>
public sealed class FeatureGroupColor
{
    [JsonProperty("_groupType")]
    public FeatureType GroupType { get; private set; }

    [JsonProperty("_backColor")]
    public Color32 BackColor { get; private set; }

    [JsonProperty("_strokeColor")]
    public Color32 StrokeColor { get; private set; }
}
