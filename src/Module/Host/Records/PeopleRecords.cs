using Tavrin.Engine.Json;

namespace Tavrin.Host.Records;

// Players, their pictures, places and ranks.

/// <summary>A player's public profile. <see cref="rank"/> is kept for the wire only.</summary>
public sealed class Profile
{
    public string? id;
    public string? username;
    public PhotoUrl? photoUrl;
    public Location? location;
    public bool active;
    [Obsolete("Superseded by profileRank; still sent by the host.")]
    public UserRank? rank;
    public Rank? profileRank;
    public bool? canReceiveFriendRequests;

    public string Encode() => JsonConventions.Serialize(this);

    public static Profile? Decode(string json) => JsonConventions.Deserialize<Profile>(json);
}

/// <summary>A picture location and its kind.</summary>
public sealed class PhotoUrl
{
    public string? url;
    public string? type;

    public string Encode() => JsonConventions.Serialize(this);

    public static PhotoUrl? Decode(string json) => JsonConventions.Deserialize<PhotoUrl>(json);
}

/// <summary>Where a player is.</summary>
public sealed class Location
{
    public string? country;
    public string? adminDivision;
    public City? city;

    public string Encode() => JsonConventions.Serialize(this);

    public static Location? Decode(string json) => JsonConventions.Deserialize<Location>(json);
}

public sealed class City
{
    public string? id;
    public GPSCoordinate? gps;
    public string? name;
    public int population;

    public string Encode() => JsonConventions.Serialize(this);

    public static City? Decode(string json) => JsonConventions.Deserialize<City>(json);
}

public sealed class GPSCoordinate
{
    public float latitude;
    public float longitude;

    public string Encode() => JsonConventions.Serialize(this);

    public static GPSCoordinate? Decode(string json) => JsonConventions.Deserialize<GPSCoordinate>(json);
}

/// <summary>The type of the profile's old rank field.</summary>
public sealed class UserRank
{
    public string? id;
    public string? title;
    public float progress;
    public string? progressLabel;

    public string Encode() => JsonConventions.Serialize(this);

    public static UserRank? Decode(string json) => JsonConventions.Deserialize<UserRank>(json);
}

/// <summary>A rank counter and its maximum; equal by id (ordinal), rank and maxRank.</summary>
public sealed class Rank : IEquatable<Rank>
{
    public string? id;
    public int rank;
    public int maxRank;

    public bool Equals(Rank? other) =>
        other is not null && string.Equals(id, other.id, StringComparison.Ordinal) && rank == other.rank && maxRank == other.maxRank;

    public override bool Equals(object? obj) => obj is Rank other && Equals(other);

    public override int GetHashCode()
    {
        unchecked
        {
            var h = StableHash.Of(id);
            return (31 * ((31 * h) + rank)) + maxRank + 506447;
        }
    }
}

/// <summary>An opponent or tournament winner. username and photoUrl are kept for the wire only.</summary>
public sealed class MatchupData
{
    [Obsolete("Read profile.username; still sent by the host.")]
    public string? username;
    public Profile? profile;
    public string? flagUrl;
    [Obsolete("Read profile.photoUrl; still sent by the host.")]
    public PhotoUrl? photoUrl;
    public float tournamentWins;

    public string Encode() => JsonConventions.Serialize(this);

    public static MatchupData? Decode(string json) => JsonConventions.Deserialize<MatchupData>(json);
}

/// <summary>One leading player of a live event and how far they got.</summary>
public sealed class LiveEventTopPlayerProgress
{
    public string? id;
    public Profile? profile;
    public int progress;
    public string? flagUrl;

    public string Encode() => JsonConventions.Serialize(this);

    public static LiveEventTopPlayerProgress? Decode(string json) => JsonConventions.Deserialize<LiveEventTopPlayerProgress>(json);
}
