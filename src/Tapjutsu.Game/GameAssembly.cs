namespace Tapjutsu.Game;

/// <summary>Lets hosts and tests name the game's component assembly for the content loader.</summary>
public static class GameAssembly
{
    public static System.Reflection.Assembly Value => typeof(GameAssembly).Assembly;
}
