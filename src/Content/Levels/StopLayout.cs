using System.Numerics;

namespace Farebound.Content.Levels;

/// <summary>
/// Where things stand around a stop bay, in the bay's own frame (x to the kerb side, z along
/// the street in the direction of travel). The bus stands on the bay's centre when it is served.
/// </summary>
internal static class StopLayout
{
    /// <summary>The front door of a bus standing on the bay (the three buses' doors lie within half a metre of it).</summary>
    public const float DoorForward = 4.8f;

    public const float DoorRight = 1.3f;

    /// <summary>Length of the glowing bay outline.</summary>
    public const float BayLength = 15f;

    /// <summary>Along-street centre of the shelter, a little behind the door.</summary>
    public const float ShelterForward = 1.8f;

    /// <summary>Where the waiting passenger number <paramref name="slot"/> of a stop stands.</summary>
    public static Vector2 WaitingSpot(int slot, float kerb)
    {
        // Two loose rows in front of the shelter, none more than about 4 m from the door.
        var row = slot % 2;
        var col = slot / 2;
        return new Vector2(kerb + 1.2f + row * 1.1f, ShelterForward + 1.5f - col * 1.3f + row * 0.5f);
    }

    /// <summary>Waypoints of the walk from the waiting spot to the door, in the bay frame.</summary>
    public static Vector2[] WalkToDoor(int slot, float kerb)
    {
        var start = WaitingSpot(slot, kerb);
        return
        [
            start,
            new Vector2(kerb + 0.55f, DoorForward + (slot % 3 - 1) * 0.25f),
            new Vector2(DoorRight + 0.15f, DoorForward),
        ];
    }
}
