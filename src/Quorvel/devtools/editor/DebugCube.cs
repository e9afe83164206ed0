using System.Numerics;
using Color = Quorvel.Engine.Color;

namespace Quorvel.Devtools.Editor;

/// <summary>A cube of a debug drawing: its centre, edge length and colour.</summary>
public readonly record struct DebugCube(Vector3 Center, float Edge, Color Colour);
