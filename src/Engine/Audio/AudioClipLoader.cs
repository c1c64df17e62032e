using Tavrin.Engine.Logging;

namespace Tavrin.Engine.Audio;

/// <summary>
/// Loads clips from files: ".ogg" as Ogg Vorbis, anything else as WAVE. A missing or unreadable file gives a
/// silent clip and a warning. Nothing here throws for a bad file.
/// </summary>
public static class AudioClipLoader
{
    public static AudioClip Load(string path, EngineLog? log = null, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        name ??= Path.GetFileNameWithoutExtension(path);
        if (!File.Exists(path))
        {
            log?.LogWarning($"Audio: clip file not found: {path} (silent)");
            return AudioClip.Silent(name);
        }

        try
        {
            if (path.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase))
            {
                using var stream = File.OpenRead(path);
                return OggFile.Read(stream, name);
            }

            return WavFile.Read(File.ReadAllBytes(path), name);
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            log?.LogWarning($"Audio: clip file could not be read: {path}: {ex.Message} (silent)");
            return AudioClip.Silent(name);
        }
    }
}

/// <summary>
/// The clips of a runtime by name: clips registered by code first, then the generated designer clips
/// (<see cref="GeneratedClips"/>), then files "audio/{name}.wav" or ".ogg" in the assets folder. A name found
/// nowhere is a silent clip (with one warning). Each name is made once and kept.
/// </summary>
public sealed class AudioLibrary
{
    private readonly Core.Runtime _runtime;
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);

    internal AudioLibrary(Core.Runtime runtime)
    {
        _runtime = runtime;
    }

    public void Register(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _clips[clip.Name] = clip;
    }

    public bool Contains(string name) => _clips.ContainsKey(name);

    public AudioClip Get(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_clips.TryGetValue(name, out var clip))
        {
            return clip;
        }

        clip = GeneratedClips.Create(name) ?? LoadFile(name);
        _clips[name] = clip;
        return clip;
    }

    private AudioClip LoadFile(string name)
    {
        foreach (var extension in (ReadOnlySpan<string>)[".wav", ".ogg"])
        {
            var path = _runtime.Resources.ResolvePath(Path.Combine("audio", name + extension));
            if (path is not null && File.Exists(path))
            {
                return AudioClipLoader.Load(path, _runtime.Log, name);
            }
        }

        _runtime.Log.LogWarning($"Audio: no clip named '{name}' (silent)");
        return AudioClip.Silent(name);
    }
}
