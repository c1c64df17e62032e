using Tavrin.Engine.Render;
using Tavrin.Host.Records;

namespace Tavrin.Core.Quiz;

public sealed partial class AvatarService
{
    /// <summary>Where a picture stands. The avatar service sets only <see cref="None"/> and <see cref="Done"/>; the
    /// trophy road's items use all four.</summary>
    public enum LoadState
    {
        None = 0,
        Started = 1,
        Failed = 2,
        Done = 3,
    }

    /// <summary>One player as the game shows them: picture and flag (placeholders until theirs arrive) with
    /// their states and addresses, user name, tournament wins and host profile. A value: a read is a copy.</summary>
    public record struct AvatarData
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
