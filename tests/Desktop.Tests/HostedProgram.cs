using System.Diagnostics;
using Newtonsoft.Json.Linq;
using Tavrin.Desktop.HostLink;
using Tavrin.Host.Bridge;
using Tavrin.Host.Messages;

namespace Tavrin.Desktop.Tests;

/// <summary>
/// The desktop program in the platform build, headless, with the test as its host: envelopes go to its
/// standard input, and the module's envelopes are read off its standard output as they come. Standard
/// error is kept for failure messages. Disposing closes the input, which ends the program; one that
/// does not end within 10 s is killed by its id.
/// </summary>
internal sealed class HostedProgram : IDisposable
{
    private readonly Process _process;
    private readonly ProcessErrorLog _error;
    private readonly List<JObject> _messages = [];
    private readonly Dictionary<int, string?> _answers = [];
    private readonly TaskCompletionSource _ready = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Task _reading;
    private int _nextId = 1;

    private HostedProgram(Process process)
    {
        _process = process;
        _error = new ProcessErrorLog(process);
        _reading = Task.Run(ReadOutput);
    }

    public string Name { get; private init; } = "";

    /// <summary>The game messages the module sent as notices, decoded, oldest first.</summary>
    public JObject[] Messages
    {
        get
        {
            lock (_messages)
            {
                return [.. _messages];
            }
        }
    }

    public string[] Lines => MatchupLines.Of(Messages);

    /// <summary>The module's log lines the host got as debug messages ("Type:Method - payload"), oldest first.</summary>
    public string[] DebugLines => [.. Messages.Where(m => (string?)m["type"] == "Debug").Select(m => (string?)m["msg"] ?? string.Empty)];

    public string StandardError => _error.Text;

    /// <summary>Starts the program on <paramref name="roomServer"/> and waits for its ready line.</summary>
    public static async Task<HostedProgram> StartAsync(string name, string roomServer, string dataDir)
    {
        var program = new HostedProgram(ProgramHarness.Start(["--platform", "--headless", "--room-server", roomServer, "--data-dir", dataDir], withoutDisplay: true))
        {
            Name = name,
        };
        if (await Task.WhenAny(program._ready.Task, Task.Delay(ProgramHarness.Timeout)) != program._ready.Task)
        {
            Assert.Fail($"{name} gave no ready line; standard error:\n{program.StandardError}");
        }

        return program;
    }

    /// <summary>Sends a host notice.</summary>
    public void Send(RNMessage message) => Write(new MessageHandler(_nextId++, MessageType.Message, message.Encode()).Encode());

    /// <summary>Sends a host request and waits for the module's answer to it.</summary>
    public async Task<string?> AskAsync(RNMessage message, TimeSpan limit)
    {
        var id = _nextId++;
        Write(new MessageHandler(id, MessageType.MessageExpectingResponse, message.Encode()).Encode());
        await WaitAsync(() => Answered(id), limit, "the answer to " + message.type);
        lock (_answers)
        {
            return _answers[id];
        }
    }

    /// <summary>Waits until <see cref="Lines"/> holds <paramref name="line"/>.</summary>
    public Task WaitForLineAsync(string line, TimeSpan limit) => WaitAsync(() => Lines.Contains(line), limit, "the line " + line);

    /// <summary>Waits until <see cref="DebugLines"/> holds <paramref name="line"/>.</summary>
    public Task WaitForDebugLineAsync(string line, TimeSpan limit) => WaitAsync(() => DebugLines.Contains(line), limit, "the debug line " + line);

    /// <summary>Waits until <see cref="StandardError"/> holds <paramref name="text"/>: it comes on its own pipe, in no
    /// order with the lines on standard output.</summary>
    public Task WaitForStandardErrorAsync(string text, TimeSpan limit) =>
        WaitAsync(() => StandardError.Contains(text, StringComparison.Ordinal), limit, "standard error line " + text);

    public void Dispose()
    {
        try
        {
            _process.StandardInput.Close();
        }
        catch (IOException)
        {
            // The program has ended already.
        }

        if (!_process.WaitForExit(10000))
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }

        _reading.Wait(TimeSpan.FromSeconds(5));
        _process.Dispose();
    }

    private async Task WaitAsync(Func<bool> condition, TimeSpan limit, string what)
    {
        var deadline = DateTime.UtcNow + limit;
        while (!condition())
        {
            if (DateTime.UtcNow > deadline || _process.HasExited)
            {
                Assert.Fail($"{Name}: no {what} within {limit.TotalSeconds} s. It saw: {string.Join(", ", Lines)}\nStandard error:\n{StandardError}");
            }

            await Task.Delay(50);
        }
    }

    private bool Answered(int id)
    {
        lock (_answers)
        {
            return _answers.ContainsKey(id);
        }
    }

    private void Write(string envelope)
    {
        _process.StandardInput.WriteLine(envelope);
        _process.StandardInput.Flush();
    }

    private async Task ReadOutput()
    {
        while (await _process.StandardOutput.ReadLineAsync() is { } line)
        {
            if (line == StdioHostTransport.ReadyLine)
            {
                _ready.TrySetResult();
                continue;
            }

            var decoded = MessageHandler.Decode(line);
            if (decoded.messageType == MessageType.Response)
            {
                lock (_answers)
                {
                    _answers[decoded.id] = decoded.data;
                }
            }
            else if (decoded.messageType == MessageType.Message && decoded.data is { } data && JObject.Parse(data) is { } message)
            {
                lock (_messages)
                {
                    _messages.Add(message);
                }
            }
        }
    }
}
