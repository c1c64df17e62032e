namespace Tavrin.Engine.Audio;

/// <summary>
/// A group of the mixer that sources play into. Its level is linear (0 silent, 1 full) and multiplies the
/// levels of the groups above it.
/// </summary>
public sealed class AudioMixerGroup
{
    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
    }

    public AudioMixer Mixer { get; }

    public string Name { get; }

    public AudioMixerGroup? Parent { get; }

    public float Volume
    {
        get;
        set => field = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    } = 1f;

    public bool Mute { get; set; }

    /// <summary>This group's level times every parent's, 0 when any of them is muted.</summary>
    public float EffectiveVolume
    {
        get
        {
            var level = 1f;
            for (var group = this; group is not null; group = group.Parent)
            {
                level = group.Mute ? 0f : level * group.Volume;
            }

            return level;
        }
    }

    public override string ToString() => $"{Name} ({Volume:0.###})";
}

/// <summary>A named set of group levels; selecting it (with a transition time) moves the groups to them.</summary>
public sealed class AudioMixerSnapshot
{
    private readonly Dictionary<string, float> _levels = new(StringComparer.Ordinal);

    internal AudioMixerSnapshot(AudioMixer mixer, string name)
    {
        Mixer = mixer;
        Name = name;
    }

    public AudioMixer Mixer { get; }

    public string Name { get; }

    /// <summary>The level this snapshot gives each group it names; groups it does not name keep theirs.</summary>
    public IReadOnlyDictionary<string, float> Levels => _levels;

    public AudioMixerSnapshot SetLevel(string group, float volume)
    {
        ArgumentException.ThrowIfNullOrEmpty(group);
        _levels[group] = Math.Clamp(volume, 0f, 1f);
        return this;
    }

    /// <summary>Moves the mixer to this snapshot over <paramref name="timeToReach"/> real seconds (0: at once).</summary>
    public void TransitionTo(float timeToReach) => Mixer.TransitionToSnapshots([this], [1f], timeToReach);

    public override string ToString() => Name;
}

/// <summary>
/// The mixer: a master group with a music group and an effects group under it, and named snapshots of their
/// levels. The default mixer has the snapshots "MusicAndSFX", "MusicOnly", "SFXOnly" and "FullMute".
/// A transition of time 0 (or less) takes effect at once; a longer one moves every level linearly, in real
/// time, as the audio system steps.
/// </summary>
public sealed class AudioMixer
{
    public const string MasterGroupName = "Master";
    public const string MusicGroupName = "Music";
    public const string EffectsGroupName = "SFX";
    public const string MusicAndSfxSnapshot = "MusicAndSFX";
    public const string MusicOnlySnapshot = "MusicOnly";
    public const string SfxOnlySnapshot = "SFXOnly";
    public const string FullMuteSnapshot = "FullMute";

    private readonly List<AudioMixerGroup> _groups = [];
    private readonly List<AudioMixerSnapshot> _snapshots = [];
    private readonly Dictionary<AudioMixerGroup, (float From, float To)> _transition = [];
    private float _transitionTime;
    private float _transitionElapsed;

    public AudioMixer(string name = "Mixer")
    {
        Name = name;
        MasterGroup = new AudioMixerGroup(this, MasterGroupName, null);
        _groups.Add(MasterGroup);
        MusicGroup = AddGroup(MusicGroupName);
        EffectsGroup = AddGroup(EffectsGroupName);
    }

    public string Name { get; }

    public AudioMixerGroup MasterGroup { get; }

    public AudioMixerGroup MusicGroup { get; }

    public AudioMixerGroup EffectsGroup { get; }

    public IReadOnlyList<AudioMixerGroup> Groups => _groups;

    public IReadOnlyList<AudioMixerSnapshot> Snapshots => _snapshots;

    /// <summary>The snapshot selected last (the heaviest of a blend), or null before any.</summary>
    public AudioMixerSnapshot? CurrentSnapshot { get; private set; }

    /// <summary>True while a timed transition is under way.</summary>
    public bool IsTransitioning => _transition.Count > 0;

    /// <summary>The mixer with the four snapshots that the host's music and effects switches select.</summary>
    public static AudioMixer CreateDefault()
    {
        var mixer = new AudioMixer();
        mixer.AddSnapshot(MusicAndSfxSnapshot).SetLevel(MusicGroupName, 1f).SetLevel(EffectsGroupName, 1f);
        mixer.AddSnapshot(MusicOnlySnapshot).SetLevel(MusicGroupName, 1f).SetLevel(EffectsGroupName, 0f);
        mixer.AddSnapshot(SfxOnlySnapshot).SetLevel(MusicGroupName, 0f).SetLevel(EffectsGroupName, 1f);
        mixer.AddSnapshot(FullMuteSnapshot).SetLevel(MusicGroupName, 0f).SetLevel(EffectsGroupName, 0f);
        return mixer;
    }

    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindGroup(name) is not null)
        {
            throw new ArgumentException($"The mixer already has a group named '{name}'", nameof(name));
        }

        var group = new AudioMixerGroup(this, name, parent ?? MasterGroup);
        _groups.Add(group);
        return group;
    }

    public AudioMixerSnapshot AddSnapshot(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindSnapshot(name) is not null)
        {
            throw new ArgumentException($"The mixer already has a snapshot named '{name}'", nameof(name));
        }

        var snapshot = new AudioMixerSnapshot(this, name);
        _snapshots.Add(snapshot);
        return snapshot;
    }

    public AudioMixerGroup? FindGroup(string name) => _groups.Find(g => string.Equals(g.Name, name, StringComparison.Ordinal));

    public AudioMixerSnapshot? FindSnapshot(string name) => _snapshots.Find(s => string.Equals(s.Name, name, StringComparison.Ordinal));

    /// <summary>Groups whose path ("Master/Music") contains <paramref name="subPath"/>, ignoring case.</summary>
    public AudioMixerGroup[] FindMatchingGroups(string subPath)
    {
        ArgumentNullException.ThrowIfNull(subPath);
        return [.. _groups.Where(g => PathOf(g).Contains(subPath, StringComparison.OrdinalIgnoreCase))];
    }

    /// <summary>
    /// Blends the snapshots by weight and moves every group they name to the blended level over
    /// <paramref name="timeToReach"/> real seconds; 0 or less applies the levels at once.
    /// </summary>
    public void TransitionToSnapshots(IReadOnlyList<AudioMixerSnapshot> snapshots, IReadOnlyList<float> weights, float timeToReach)
    {
        ArgumentNullException.ThrowIfNull(snapshots);
        ArgumentNullException.ThrowIfNull(weights);
        if (snapshots.Count != weights.Count)
        {
            throw new ArgumentException("One weight per snapshot is needed", nameof(weights));
        }

        var targets = new Dictionary<AudioMixerGroup, (float Sum, float Weight)>();
        AudioMixerSnapshot? heaviest = null;
        var heaviestWeight = float.NegativeInfinity;
        for (var i = 0; i < snapshots.Count; i++)
        {
            var snapshot = snapshots[i] ?? throw new ArgumentException("A snapshot is null", nameof(snapshots));
            if (!ReferenceEquals(snapshot.Mixer, this))
            {
                throw new ArgumentException($"Snapshot '{snapshot.Name}' belongs to another mixer", nameof(snapshots));
            }

            var weight = Math.Max(0f, weights[i]);
            if (weight > heaviestWeight)
            {
                heaviest = snapshot;
                heaviestWeight = weight;
            }

            foreach (var (groupName, level) in snapshot.Levels)
            {
                if (FindGroup(groupName) is { } group)
                {
                    var (sum, total) = targets.GetValueOrDefault(group);
                    targets[group] = (sum + (level * weight), total + weight);
                }
            }
        }

        CurrentSnapshot = heaviest ?? CurrentSnapshot;
        _transition.Clear();
        var immediate = !(timeToReach > 0f);
        foreach (var (group, (sum, total)) in targets)
        {
            var level = total > 0f ? sum / total : group.Volume;
            if (immediate)
            {
                group.Volume = level;
            }
            else
            {
                _transition[group] = (group.Volume, level);
            }
        }

        _transitionTime = immediate ? 0f : timeToReach;
        _transitionElapsed = 0f;
    }

    /// <summary>Moves a timed transition on by <paramref name="seconds"/> of real time.</summary>
    public void Update(float seconds)
    {
        if (_transition.Count == 0 || !(seconds > 0f))
        {
            return;
        }

        _transitionElapsed += seconds;
        var t = Math.Min(1f, _transitionElapsed / _transitionTime);
        foreach (var (group, (from, to)) in _transition)
        {
            group.Volume = from + ((to - from) * t);
        }

        if (t >= 1f)
        {
            _transition.Clear();
        }
    }

    private static string PathOf(AudioMixerGroup group) => group.Parent is null ? group.Name : PathOf(group.Parent) + "/" + group.Name;
}
