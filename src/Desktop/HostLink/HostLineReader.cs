using Tavrin.Engine.Core;

namespace Tavrin.Desktop.HostLink;

/// <summary>
/// The incoming half of the desktop host link: reads the host's lines off the main thread and posts each
/// one, in order, to the runtime's main-thread queue, where it is delivered between frames. The end of
/// the input (or a failure to read it) is posted last, after every line read before it.
/// </summary>
internal static class HostLineReader
{
    /// <param name="deliver">Runs on the main thread with each line.</param>
    /// <param name="endOfInput">Runs on the main thread once, after the last line.</param>
    /// <returns>The reading task; it ends with the input.</returns>
    public static Task Start(TextReader input, MainThreadQueue mainThread, Action<string> deliver, Action endOfInput)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(mainThread);
        ArgumentNullException.ThrowIfNull(deliver);
        ArgumentNullException.ThrowIfNull(endOfInput);
        return Task.Run(async () =>
        {
            try
            {
                while (await input.ReadLineAsync().ConfigureAwait(false) is { } line)
                {
                    mainThread.Post(() => deliver(line));
                }
            }
            catch (Exception ex) when (ex is IOException or ObjectDisposedException)
            {
                mainThread.Post(() => Console.Error.WriteLine("Tavrin: the host's input failed: " + ex.Message));
            }
            finally
            {
                mainThread.Post(endOfInput);
            }
        });
    }
}
