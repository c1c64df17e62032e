using System.Globalization;
using System.Text;
using Tavrin.Core.Images;
using Tavrin.Engine.Core;
using Tavrin.Engine.Http;
using Tavrin.Engine.Ui;

namespace Tavrin.Core.Developer;

/// <summary>
/// The on-screen monitor of the image loader's downloads in flight: the count, a line break, then one line
/// "index:::location" per download in the loader's order. Checked once per frame; the text is rebuilt only when
/// the list has changed.
/// </summary>
public sealed class CheckerForRequests : Component
{
    private readonly List<HttpDownload> _shown = [];
    private readonly StringBuilder _text = new();
    private LoadImageService? _loadImage;
    private Label? _requestText;
    private bool _written;

    /// <summary>The image loader watched (a designer reference).</summary>
    public LoadImageService? LoadImage { get => _loadImage; init => _loadImage = value; }

    /// <summary>The label the monitor writes (a designer reference).</summary>
    public Label? RequestText { get => _requestText; init => _requestText = value; }

    protected override void Update()
    {
        if (_loadImage?.Requests is not { } requests || _requestText is null || (_written && Same(requests)))
        {
            return;
        }

        _shown.Clear();
        _shown.AddRange(requests);
        _text.Clear().Append(requests.Count.ToString(CultureInfo.InvariantCulture)).Append('\n');
        for (var i = 0; i < requests.Count; i++)
        {
            _text.AppendFormat(CultureInfo.InvariantCulture, "{0}:::{1}\n", i, requests[i].Url.OriginalString);
        }

        _requestText.Text = _text.ToString();
        _written = true;
    }

    private bool Same(IReadOnlyList<HttpDownload> requests)
    {
        if (requests.Count != _shown.Count)
        {
            return false;
        }

        for (var i = 0; i < requests.Count; i++)
        {
            if (!ReferenceEquals(requests[i], _shown[i]))
            {
                return false;
            }
        }

        return true;
    }
}
