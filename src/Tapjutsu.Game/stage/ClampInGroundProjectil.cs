namespace Tapjutsu.Game.Stage;

/// <summary>Stops a projectile on the ground object of one exact name, and may remove it shortly after.</summary>
public sealed class ClampInGroundProjectil : GroundStop
{
    public string groundName = "";
    public bool destroy;

    protected override string LandingMark => groundName;
    protected override bool RemovedAfterStop => destroy;
}
