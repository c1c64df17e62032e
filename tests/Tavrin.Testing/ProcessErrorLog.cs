using System.Diagnostics;
using System.Text;

namespace Tavrin.Testing;

/// <summary>The standard error of a child process (started with it redirected), kept line by line as it comes, for failure messages.</summary>
public sealed class ProcessErrorLog
{
    private readonly StringBuilder _text = new();

    public ProcessErrorLog(Process process)
    {
        ArgumentNullException.ThrowIfNull(process);
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (_text)
                {
                    _text.AppendLine(e.Data);
                }
            }
        };
        process.BeginErrorReadLine();
    }

    /// <summary>What the process wrote so far.</summary>
    public string Text
    {
        get
        {
            lock (_text)
            {
                return _text.ToString();
            }
        }
    }
}
