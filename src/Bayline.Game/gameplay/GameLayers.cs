namespace Bayline.Game;

/// <summary>The named layers the gameplay scenes use.</summary>
public static class GameLayers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int Player = 8;
    public const int ParkingZone = 9;
    public const int Gates = 10;
    /// <summary>Pontoon decks and their basins: they pass through the ground.</summary>
    public const int Pontoon = 11;
    /// <summary>The driver's seat of the player's vehicle, and the zones that only the driver sets off.</summary>
    public const int Cab = 14, CabZone = 15;
    /// <summary>Small props culled at 50 m by the gameplay camera.</summary>
    public const int SmallProps = 13;
}
