using System.Numerics;

namespace Tapjutsu.Engine.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended }

/// <summary>One finger in this frame. Position in screen pixels, origin bottom-left.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

/// <summary>Something that presses interface elements: the primary button at the pointer, or a fed finger.</summary>
internal readonly record struct PointerContact(int Id, Vector2 Position, bool Down, bool Held, bool Up);
