using Tavrin.Core.Images;
using Tavrin.Core.Quiz;
using Tavrin.Engine.Core;
using Tavrin.Engine.Json;
using Tavrin.Engine.Render;
using Tavrin.Host.Records;

namespace Tavrin.Home;

/// <summary>
/// An avatar item or emote that a trophy-road stage grants, built from the host's metadata, with its icon.
/// <see cref="CheckIcon"/> loads the icon once and hands it to every receiver added with
/// <see cref="AddCallback"/>; a failed load is tried again at the next check. An empty item (name "NULL",
/// id "") stands for metadata the host did not give; it loads nothing.
/// </summary>
public sealed class ItemModel
{
    /// <summary>The name of an empty item.</summary>
    public const string EmptyName = "NULL";

    private bool _isEmote;
    private string _name = EmptyName;
    private string _displayName = string.Empty;
    private string _id = string.Empty;
    private string _sectionId = string.Empty;
    private PhotoUrl? _photoUrl;
    private LoadImageService? _loadImageService;
    private Sprite? _icon;
    private AvatarService.LoadState _state = AvatarService.LoadState.None;
    private Action<Sprite?>? _onApplyIcon;

    /// <summary>An empty item: not an emote, no photo.</summary>
    public ItemModel()
    {
    }

    /// <summary>An avatar item of the host's metadata; without metadata an empty item, with an error line.</summary>
    public ItemModel(AvatarItemMetadata? metadata, LoadImageService loadImageService)
    {
        ArgumentNullException.ThrowIfNull(loadImageService);
        if (metadata is null)
        {
            Runtime.Current?.Log.LogError("[TrophyRoad Error] Avatar NULL metadata");
            return;
        }

        _sectionId = metadata.sectionId ?? string.Empty;
        Take("avatar", metadata, metadata.name, metadata.unlockableId, metadata.displayName, metadata.photoUrl, loadImageService);
    }

    /// <summary>An emote of the host's metadata; without metadata an empty item, with an error line.</summary>
    public ItemModel(EmoteMetadata? metadata, LoadImageService loadImageService)
    {
        ArgumentNullException.ThrowIfNull(loadImageService);
        if (metadata is null)
        {
            Runtime.Current?.Log.LogError("[TrophyRoad Error] Emote NULL metadata");
            return;
        }

        _isEmote = true;
        Take("emote", metadata, metadata.name, metadata.unlockableId, metadata.displayName, metadata.photoUrl, loadImageService);
    }

    public bool IsEmote => _isEmote;

    /// <summary>The host's item name: the item's id towards the avatar designer and analytics.</summary>
    public string Name => _name;

    public string DisplayName => _displayName;

    /// <summary>The host's unlockable id; "" for an empty item.</summary>
    public string Id => _id;

    /// <summary>The avatar designer's section; "" for emotes.</summary>
    public string SectionId => _sectionId;

    /// <summary>The icon once loaded; none before.</summary>
    public Sprite? Icon => _icon;

    /// <summary>Where the icon's load stands.</summary>
    public AvatarService.LoadState State => _state;

    public void AddCallback(Action<Sprite?> callback) => _onApplyIcon += callback;

    public void RemoveCallback(Action<Sprite?> callback) => _onApplyIcon -= callback;

    /// <summary>
    /// Nothing for an empty item. Not loaded yet, or failed: starts loading the photo; the loaded icon is kept and
    /// handed to the receivers, a failure leaves the state Failed for the next check. Loaded: hands the icon to
    /// the receivers at once. Loading: nothing (the load hands it over). An item without a photo fails at once.
    /// </summary>
    public void CheckIcon()
    {
        if (string.IsNullOrEmpty(_id))
        {
            return;
        }

        switch (_state)
        {
            case AvatarService.LoadState.None or AvatarService.LoadState.Failed:
                _state = AvatarService.LoadState.Started;
                if (_photoUrl is null || _loadImageService is not { } loader)
                {
                    Runtime.Current?.Log.LogWarning("[TrophyRoad] Item " + _name + " has no photo; its icon is not loaded");
                    _state = AvatarService.LoadState.Failed;
                    return;
                }

                loader.LoadImage(_photoUrl.url, OnIconLoaded, OnIconFailed);
                break;
            case AvatarService.LoadState.Done:
                _onApplyIcon?.Invoke(_icon);
                break;
        }
    }

    // What avatar items and emotes take alike of their metadata; an empty display name becomes the id.
    private void Take(string kind, object metadata, string? name, string? unlockableId, string? displayName, PhotoUrl? photoUrl, LoadImageService loadImageService)
    {
        _loadImageService = loadImageService;
        _name = name ?? string.Empty;
        _id = unlockableId ?? string.Empty;
        _displayName = string.IsNullOrEmpty(displayName) ? _id : displayName;
        _photoUrl = photoUrl;
        Runtime.Current?.Log.Log("[TrophyRoad] Create " + kind + " item from metadata " + JsonConventions.Serialize(metadata));
        CheckIcon();
    }

    private void OnIconLoaded(Sprite? icon)
    {
        _icon = icon;
        _state = AvatarService.LoadState.Done;
        _onApplyIcon?.Invoke(icon);
    }

    private void OnIconFailed(string url, string error) => _state = AvatarService.LoadState.Failed;
}
