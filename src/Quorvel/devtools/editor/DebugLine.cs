using System.Numerics;
using Color = Quorvel.Engine.Color;

namespace Quorvel.Devtools.Editor;

/// <summary>A line of a debug drawing.</summary>
public readonly record struct DebugLine(Vector3 From, Vector3 To, Color Colour);
