using Tavrin.Engine.Render;
using Tavrin.Host.Records;

namespace Tavrin.Core.Quiz;

public sealed partial class AvatarService
{
    /// <summary>Where a picture stands.</summary>
    public enum LoadState
    {
        None = 0,
        Started = 1,
        Failed = 2,
        Done = 3,
    }

    /// <summary>One player as the game shows it: picture and flag with their states and addresses, name, tournament
    /// wins and host profile. A value record: a read gives a copy.</summary>
    public struct AvatarData
    {
        public LoadState AvatarLoadState;
        public LoadState FlagLoadState;
        public Sprite? Avatar;
        public Sprite? Flag;
        public string? AvatarURL;
        public string? FlagURL;
        public string? Name;
        public float TournamentWins;
        public Profile? profile;
    }
}
