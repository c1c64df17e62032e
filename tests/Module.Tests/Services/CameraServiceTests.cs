/*
 * Runs each camera layout against the camera service and its offline twin, and compares the JSON
 * sent to the host and the calls made to the presenter. One table of operations feeds three
 * theories: with a started StartupScene, without one, and with the twin. The scene's journal takes
 * both presenter calls and sent envelopes, which makes their order testable. A last test feeds the
 * host's camera switch to both implementations.
 */
using Tavrin.Host.Bridge;
using Tavrin.Host.Messages;
using Tavrin.Host.Records;
using Tavrin.Host.Services.Cameras;
using Tavrin.Host.Startup;

namespace Tavrin.Module.Tests.Services;

/// <summary>The camera layouts as the host and the presenter hear them, and the host's camera switch.</summary>
public sealed class CameraServiceTests
{
    /// <summary>
    /// The journal entry expected for a message sent to the host; it has to match the text that the
    /// scene writes.
    /// </summary>
    private const string Envelope = "envelope";

    // Operation -> the message sent, the presenter's call before it from the real service, and the
    // presenter's call from the offline twin (which sends nothing).
    private static readonly Dictionary<string, (Action<ICameraService> Run, string Sent, string? Told, string? TwinTells)> _operations = new()
    {
        ["SameSizeCameras(40, 5)"] = (
            s => s.SameSizeCameras(40f, 5f),
            Mode("SameSize", "40.0", "5.0", "Player", "Win"),
            "presenter.SameSizeCameras(40, 5)",
            "presenter.SameSizeCameras(40, 5)"),
        ["SplitscreenCameras(Tie)"] = (s => s.SplitscreenCameras(GameResultType.Tie), Mode("Splitscreen", "0.0", "0.0", "Player", "Tie"), null, null),
        ["FullscreenPlayerCamera()"] = (s => s.FullscreenPlayerCamera(), Mode("Fullscreen", "0.0", "0.0", "Player", "Win"), null, null),
        ["FullscreenOpponentCamera()"] = (
            s => s.FullscreenOpponentCamera(),
            Mode("Fullscreen", "0.0", "0.0", "Opponent", "Win"),
            "presenter.FullscreenQuelbotCamera()",
            "presenter.FullscreenQuelbotCamera()"),
        ["HideCamera()"] = (s => s.HideCamera(), Mode("Hidden", "0.0", "0.0", "Player", "Win"), null, "presenter.HideCamera()"),
        ["PlayerOnlyCamera(30)"] = (s => s.PlayerOnlyCamera(30f), Mode("PlayerOnly", "30.0", "0.0", "Player", "Win"), null, "presenter.HideCamera()"),
        ["ShowCharacterCamera()"] = (s => s.ShowCharacterCamera(), """{"type":"ShowCharacterCamera"}""", null, null),
    };

    /// <summary>
    /// Only the keys go to the theories, since the rows hold delegates; each test looks its row up
    /// and discards the columns it does not need.
    /// </summary>
    public static TheoryData<string> Operations => [.. _operations.Keys];

    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_layout_is_sent_as_one_notice_after_the_presenter_hears_of_it(string operation)
    {
        var (run, sent, told, _) = _operations[operation];
        var scene = new StartupScene();
        var manager = scene.Start();
        using (scene.Runtime.Enter())
        {
            manager.QuelbotControllerSlot = new RecordingPresenter(scene.Journal);
            // Starting the scene may already have filled the journal, so it is emptied just before
            // the layout runs and what remains belongs to that one call.
            scene.Journal.Clear();

            run(QueltaLiveManager.CameraService);
        }

        // One entry list checks order and count together: SameSizeCameras(40, 5) must give the
        // presenter call and then one envelope, while HideCamera() gives the envelope alone.
        Assert.Equal(told is null ? [Envelope] : [told, Envelope], scene.Journal);
        // Recorder.Sent is not cleared as the journal is, so the layout's message is taken as the
        // last one.
        var envelope = MessageHandler.Decode(scene.Host.Recorder.Sent[^1]);
        Assert.Equal((MessageType.Message, sent), (envelope.messageType, envelope.data));
    }

    [Theory]
    [MemberData(nameof(Operations))]
    public void Without_a_start_up_object_each_layout_is_still_sent(string operation)
    {
        var (run, sent, _, _) = _operations[operation];
        using var harness = new ServiceHarness();

        // No StartupScene is started here, so there is no presenter to tell; the service has to
        // cope with that and still send its one message.
        run(new CameraService(harness.Hub, harness.Hub, harness.Debug));

        Assert.Equal(sent, MessageHandler.Decode(Assert.Single(harness.Host.Recorder.Sent)).data);
    }

    [Theory]
    [MemberData(nameof(Operations))]
    public void The_twin_sends_nothing_and_only_moves_the_presenter(string operation)
    {
        var (run, _, _, twinTells) = _operations[operation];
        var scene = new StartupScene();
        var manager = scene.Start();
        using (scene.Runtime.Enter())
        {
            var twin = new CameraServiceStub(scene.Hub, scene.Hub, scene.DebugManager);
            // The presenter is set after the twin is built, so the twin has to look it up when a
            // layout is called and not in its constructor.
            manager.QuelbotControllerSlot = new RecordingPresenter(scene.Journal);
            scene.Journal.Clear();

            run(twin);
        }

        // An envelope in the journal would fail this as well, which is how "sends nothing" is
        // checked. PlayerOnlyCamera(30) reaches the presenter as HideCamera(), and the layouts
        // with a null entry leave the journal empty.
        Assert.Equal(twinTells is null ? [] : [twinTells], scene.Journal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_camera_switch_is_kept_and_raised_in_order(bool twin)
    {
        using var harness = new ServiceHarness();
        ICameraService service = twin
            ? new CameraServiceStub(harness.Hub, harness.Hub, harness.Debug)
            : new CameraService(harness.Hub, harness.Hub, harness.Debug);
        var heard = new List<bool>();
        service.OnCameraToggle += heard.Add;
        Assert.False(service.IsCameraEnabled);

        // The switch is already off, yet this notice still has to raise the event: it fires for
        // each notice, not for each change.
        harness.Host.Feed(RNMessage.CameraToggle(false));
        harness.Host.Feed(RNMessage.CameraToggle(true));

        Assert.True(service.IsCameraEnabled);
        Assert.Equal([false, true], heard);
        Assert.Empty(harness.Host.Recorder.Sent);
    }

    /// <summary>
    /// Builds the expected text, property order included. The numbers come in as strings so that 40
    /// appears as 40.0, and a layout that does not set a field still sends its default, such as
    /// 0.0, Player or Win. With $$ a single brace is literal and a double one interpolates.
    /// </summary>
    private static string Mode(string type, string height, string padding, string focus, string result) =>
        $$"""{"cameraMode":{"type":"{{type}}","heightPct":{{height}},"paddingHorizontalPct":{{padding}},"focusObject":"{{focus}}","gameResult":"{{result}}"},"type":"ChangeCameraMode"}""";
}
