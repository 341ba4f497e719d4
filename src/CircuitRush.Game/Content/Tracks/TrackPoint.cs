namespace CircuitRush.Game.Content.Tracks;

using System.Numerics;

/// <summary>A place on the centreline: where it is, which way the race runs there, and how far it lies from the start line.</summary>
public readonly record struct TrackPoint(Vector3 Position, Vector3 Direction, float Distance);
