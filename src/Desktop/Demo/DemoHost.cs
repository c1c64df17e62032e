using Newtonsoft.Json.Linq;
using Tavrin.Engine.Core;
using Tavrin.Engine.Json;
using Tavrin.Host.Bridge;
using Tavrin.Host.Messages;
using Tavrin.Host.Messages.HostAnswers;
using Tavrin.Host.Records;
using Tavrin.Host.Startup;
using Tavrin.Testing;

namespace Tavrin.Desktop.Demo;

/// <summary>
/// A host inside the program for the demonstrations over the stand-in home: it answers the requests a log-in,
/// the home entry and the currency bar make (and those its demo adds), in the host-messages phase of the frame
/// after each, and nothing else.
/// </summary>
public sealed class DemoHost(Func<string, RNResponse?>? demoAnswer = null) : IHostTransport, IFrameSystem
{
    private readonly Queue<(int Id, string Answer)> _due = new();

    /// <summary>Builds the platform build's root scene over <paramref name="host"/>, logs <paramref name="player"/>
    /// in and asks for home, as a host does.</summary>
    public static void StartHome(Runtime runtime, DemoHost host, UserInfo player)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(host);
        EditorUtils.SetQueltaPlatformBuild(runtime, true);
        HostTransport.Set(runtime, host);
        runtime.AddSystem(FramePhase.HostMessages, host);
        DesktopRoot.Build(runtime);
        RecordingHostTransport.Deliver(runtime, 0, MessageType.Message, RNMessage.UserLoggedIn(player).Encode());
        RecordingHostTransport.Deliver(runtime, 0, MessageType.Message, RNMessage.LoadHome(null).Encode());
    }

    /// <summary>The demonstrations' player, holding <paramref name="inventory"/>.</summary>
    public static UserInfo Player(JObject inventory) => new()
    {
        id = "demo",
        username = "Ada",
        profile = new Profile { id = "demo", username = "Ada" },
        gems = 40,
        flagUrl = "se",
        userGameData = JsonObjectText.From(new JObject { ["Inventory"] = inventory }),
    };

    public void Send(string envelope)
    {
        var message = MessageHandler.Decode(envelope);
        if (message.messageType != MessageType.MessageExpectingResponse || message.data is null)
        {
            return;
        }

        var type = (string?)JObject.Parse(message.data)["type"] ?? string.Empty;
        var answer = demoAnswer?.Invoke(type) ?? type switch
        {
            "GetGameData" => RNResponse.GetGameDataResponse(true, new JObject { ["Rewards"] = new JArray(), ["Sections"] = new JArray(new JObject { ["Title"] = "All" }) }),
            "UpdateUserGameData" => new UpdateUserGameDataResponse(true),
            "GetStoreProducts" => new GetStoreProductsResponse([]),
            "GetUnprocessedInAppPurchases" => new GetUnprocessedInAppPurchasesResponse([]),
            "GetEntitlements" => new GetEntitlementsResponse([]),
            "GetServerTime" => RNResponse.GetServerTimeResponse(TimeUtils.GetCurrentUnixTimestamp()),
            "LoadAd" => new LoadAdResponse(LoadAdResult.IsLoaded),
            _ => (RNResponse?)null,
        };
        if (answer is not null)
        {
            _due.Enqueue((message.id, answer.Encode()));
        }
    }

    public void NotifyReady()
    {
    }

    /// <summary>Delivers the answers due.</summary>
    public void Step(Runtime runtime)
    {
        for (var count = _due.Count; count > 0; count--)
        {
            var (id, answer) = _due.Dequeue();
            RecordingHostTransport.Deliver(runtime, id, MessageType.Response, answer);
        }
    }
}
