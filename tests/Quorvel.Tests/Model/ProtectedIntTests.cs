/*
 * Checks that ProtectedInt behaves like a plain int while it holds its number as a quotient a and
 * a remainder b of a fixed divisor, next to a plain copy in RealVal. The value is rebuilt from a
 * and b, so the tests plant a wrong RealVal and expect reads, comparisons and arithmetic to pass
 * over it. Results of operators go through AssertStored, which requires all the stored parts to
 * agree with the expected number. Expected parts are computed from Divisor, so the tests hold for
 * any divisor in the permitted range.
 */
using Quorvel.Model;
using Quorvel.Net.Codec;

namespace Quorvel.Tests.Model;

public class ProtectedIntTests
{
    /// <summary>
    /// Integer division truncates towards zero, so a and b both carry the sign of a negative value:
    /// with a divisor of 5, -13 would be stored as -2 and -3, and -2 * 5 - 3 gives -13 again. The
    /// two ends of the int range show that rebuilding does not overflow.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(-1)]
    [InlineData(-13)]
    [InlineData(123456)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void StoresQuotientAndRemainderAndReadsBackTheValue(int value)
    {
        ProtectedInt p = value;

        Assert.Equal(value, (int)p);
        Assert.Equal(value, p.Value);
        Assert.Equal(value, p.RealVal);
        Assert.Equal(value / ProtectedInt.Divisor, p.a);
        Assert.Equal(value % ProtectedInt.Divisor, p.b);
        Assert.Equal(value.ToString(System.Globalization.CultureInfo.InvariantCulture), p.ToString());
        Assert.Equal(value, p.GetHashCode());
    }

    [Fact]
    public void DivisorIsASmallIntegerAboveOne()
    {
        // A divisor of 1 would leave the remainder at zero for every value, and 0 could not divide
        // at all. The other tests derive their numbers from Divisor and would not notice a change
        // of it within the range.
        Assert.InRange(ProtectedInt.Divisor, 2, 100);
    }

    [Fact]
    public void NegativeValueAddsAndComparesByValue()
    {
        ProtectedInt minus13 = -13;
        // The initializer runs after the constructor, so a and b still describe -13 while RealVal
        // says 999. Equality and hash code must agree on -13.
        var other = new ProtectedInt(-13) { RealVal = 999 };

        Assert.Equal(7, (int)(minus13 + 20));
        Assert.True(minus13 == other);
        Assert.False(minus13 != other);
        Assert.True(minus13.Equals(other));
        Assert.True(minus13.Equals((object)other));
        Assert.Equal(minus13.GetHashCode(), other.GetHashCode());
    }

    [Fact]
    public void ValueSetterStoresAsFromAnInteger()
    {
        var p = new ProtectedInt(5);
        // Assigning Value has to rewrite a, b and RealVal together; a part left over from 5 would
        // show up below.
        p.Value = -20;

        Assert.Equal(-20 / ProtectedInt.Divisor, p.a);
        Assert.Equal(-20 % ProtectedInt.Divisor, p.b);
        Assert.Equal(-20, p.RealVal);
    }

    [Fact]
    public void ValueIgnoresTheRealValCopy()
    {
        var p = new ProtectedInt(10) { RealVal = 3 };

        Assert.Equal(10, p.Value);
        Assert.Equal("10", p.ToString());
        Assert.True(p == 10);
    }

    [Fact]
    public void ArithmeticResultsAreStoredFresh()
    {
        // The planted -1 exposes an operator that reads the copy: the sum would be 11 and not 42.
        var left = new ProtectedInt(30) { RealVal = -1 };
        ProtectedInt right = 12;

        AssertStored(42, left + right);
        AssertStored(18, left - right);
        AssertStored(-30, -left);
        AssertStored(360, left * right);
        AssertStored(2, left / right);
        AssertStored(6, left % right);
        AssertStored(-12, right - 24);
    }

    [Fact]
    public void CompoundAssignmentAndIncrementKeepTheValue()
    {
        // The steps run 10, 15, -5, -4, -5, -6 and 12, so they cross zero in both directions and
        // check the parts on either side of it.
        ProtectedInt gold = 10;
        gold += 5;
        gold -= 20;
        AssertStored(-5, gold);

        gold++;
        AssertStored(-4, gold);
        gold--;
        gold--;
        AssertStored(-6, gold);

        gold *= -2;
        AssertStored(12, gold);
    }

    /// <summary>
    /// In the last pair both values are negative, which would catch a comparison by magnitude: -13
    /// is greater than -14 although 13 is less than 14.
    /// </summary>
    [Theory]
    [InlineData(-8, 3)]
    [InlineData(3, -8)]
    [InlineData(5, 5)]
    [InlineData(-13, -14)]
    public void ComparisonsMatchThoseOfTheValues(int x, int y)
    {
        ProtectedInt px = x;
        ProtectedInt py = y;

        Assert.Equal(x < y, px < py);
        Assert.Equal(x > y, px > py);
        Assert.Equal(x <= y, px <= py);
        Assert.Equal(x >= y, px >= py);
        Assert.Equal(x == y, px == py);
        Assert.Equal(x != y, px != py);
        Assert.Equal(x < 0, px < 0);
    }

    [Fact]
    public void EqualsAnythingElseIsFalse()
    {
        ProtectedInt five = 5;

        Assert.False(five.Equals(null));
        // The cast matters. Without it the int could convert implicitly to a ProtectedInt, and the
        // call would compare by value.
        Assert.False(five.Equals((object)5));
        Assert.False(five.Equals("5"));
    }

    [Fact]
    public void DivisionByZeroRaisesAsForIntegers()
    {
        ProtectedInt ten = 10;
        ProtectedInt zero = 0;

        Assert.Throws<DivideByZeroException>(() => ten / zero);
    }

    [Theory]
    [InlineData(-13)]
    [InlineData(250)]
    public void JsonFormReadsBackTheValue(int value)
    {
        var copy = JsonSerialization.UnSerialization<ProtectedInt>(JsonSerialization.Serialization(new ProtectedInt(value), true));

        AssertStored(value, copy);
    }

    [Fact]
    public void DefaultIsZero()
    {
        // A default struct runs no constructor, so its zeroed parts have to read as a valid 0.
        Assert.Equal(0, default(ProtectedInt).Value);
        Assert.True(default(ProtectedInt) == 0);
    }

    /// <summary>
    /// Checks the rebuilt value, the copy and both parts, since an operator that updated just some
    /// of them would still pass a check of Value alone.
    /// </summary>
    private static void AssertStored(int expected, ProtectedInt actual)
    {
        Assert.Equal(expected, actual.Value);
        Assert.Equal(expected, actual.RealVal);
        Assert.Equal(expected / ProtectedInt.Divisor, actual.a);
        Assert.Equal(expected % ProtectedInt.Divisor, actual.b);
    }
}
