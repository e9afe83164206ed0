namespace Quorvel.Engine;

/// <summary>The clock's scaled and unscaled time when a routine began to wait.</summary>
internal readonly record struct WaitStart(double Time, double UnscaledTime);
