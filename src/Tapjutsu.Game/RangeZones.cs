namespace Tapjutsu.Game;

/// <summary>The names of the hero's three range zones, near to long, which enemies compare on contact.</summary>
public static class RangeZones
{
    public static readonly string[] Names = ["AreaPerto", "AreaMedia", "AreaLonga"];
}
