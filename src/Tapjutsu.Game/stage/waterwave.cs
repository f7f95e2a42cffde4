using Tapjutsu.Engine.Core;

namespace Tapjutsu.Game.Stage;

#pragma warning disable CS8981 // content binds to the lower-case class name

/// <summary>Marks water scenery; it has no behaviour and nothing looks it up.</summary>
public sealed class waterwave : Component;
