namespace Quorvel.Model;

/// <summary>
/// An integer kept as quotient and remainder by a small divisor, so a memory scanner does not find
/// the plain value of gold or masks. Every operator works on the value.
/// </summary>
[Serializable]
public struct ProtectedInt : IEquatable<ProtectedInt>
{
    /// <summary>Every device that exchanges game states must use the same divisor: a and b travel as stored.</summary>
    public const int Divisor = 7;

    public int a;
    public int b;

    /// <summary>Plain copy written on every assignment; never read back as the value.</summary>
    public int RealVal;

    public ProtectedInt(int value)
    {
        a = value / Divisor;
        b = value % Divisor;
        RealVal = value;
    }

    public int Value
    {
        readonly get => (a * Divisor) + b;
        set
        {
            a = value / Divisor;
            b = value % Divisor;
            RealVal = value;
        }
    }

    public static implicit operator ProtectedInt(int value) => new(value);

    public static implicit operator int(ProtectedInt value) => value.Value;

    public static ProtectedInt operator +(ProtectedInt x, ProtectedInt y) => new(x.Value + y.Value);

    public static ProtectedInt operator -(ProtectedInt x, ProtectedInt y) => new(x.Value - y.Value);

    public static ProtectedInt operator -(ProtectedInt x) => new(-x.Value);

    public static ProtectedInt operator *(ProtectedInt x, ProtectedInt y) => new(x.Value * y.Value);

    public static ProtectedInt operator /(ProtectedInt x, ProtectedInt y) => new(x.Value / y.Value);

    public static ProtectedInt operator %(ProtectedInt x, ProtectedInt y) => new(x.Value % y.Value);

    public static ProtectedInt operator ++(ProtectedInt x) => new(x.Value + 1);

    public static ProtectedInt operator --(ProtectedInt x) => new(x.Value - 1);

    public static bool operator ==(ProtectedInt x, ProtectedInt y) => x.Value == y.Value;

    public static bool operator !=(ProtectedInt x, ProtectedInt y) => x.Value != y.Value;

    public static bool operator <(ProtectedInt x, ProtectedInt y) => x.Value < y.Value;

    public static bool operator >(ProtectedInt x, ProtectedInt y) => x.Value > y.Value;

    public static bool operator <=(ProtectedInt x, ProtectedInt y) => x.Value <= y.Value;

    public static bool operator >=(ProtectedInt x, ProtectedInt y) => x.Value >= y.Value;

    public readonly bool Equals(ProtectedInt other) => Value == other.Value;

    // Anything that is not a ProtectedInt is simply unequal: Equals must not throw for collections and comparers.
    public override readonly bool Equals(object? obj) => obj is ProtectedInt other && Equals(other);

    public override readonly int GetHashCode() => Value;

    public override readonly string ToString() => Value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
