/*
 * Checks the JSON codec by writing fixture graphs to text, reading them back and looking both at
 * the copy and at the raw text. The constructor registers the fixture kinds first, because the
 * reader refuses type names that are not registered record kinds. The graphs mostly come from
 * PayloadFixtures.Sample, and the remaining inputs are hand-written JSON that a writer would not
 * produce, such as a late type name or a foreign kind. Errors are expected as JsonException or a
 * subclass of it.
 */
using System.Globalization;
using Newtonsoft.Json;
using Quorvel.Net.Codec;
using static Quorvel.Tests.Net.Codec.PayloadFixtures;

namespace Quorvel.Tests.Net.Codec;

public class JsonSerializationTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so registration has happened before any body
    /// runs; repeated calls cost nothing.
    /// </summary>
    public JsonSerializationTests() => Ensure();

    [Fact]
    public void RoundTripKeepsConcreteKindsContainersAndListMembers()
    {
        Drawing source = Sample();
        source.ByPoint.Clear(); // JSON keys are texts: only the payload codec carries value keys

        string json = JsonSerialization.Serialization(source, false);
        Drawing copy = JsonSerialization.UnSerialization<Drawing>(json);

        Assert.Equal(source.Id, copy.Id);
        Assert.Equal(source.Scale, copy.Scale);
        Assert.Equal(long.MinValue, copy.Ticks);
        Assert.Null(copy.Empty);
        Assert.IsType<Circle>(copy.Shapes[0]);
        Square square = Assert.IsType<Square>(copy.Shapes[1]);
        Assert.Equal((5, true, Color.Blue, -3), (square.Side, square.Filled, square.Color, square.At.x));
        // Sample puts one circle at positions 0 and 2. Only kind and radius are checked here,
        // while the payload codec's tests also demand that both places hold the same instance.
        Assert.Equal(0.1f, ((Circle)copy.Shapes[2]).Radius);
        Assert.IsType<Square>(Assert.Single(copy.ByOwner["alice"]));
        Assert.Empty(copy.ByOwner["bob"]);
        Assert.Equal(source.Grid, copy.Grid);
        // Batch is a list with a field of its own, so the name and the items must both survive; a
        // codec that treats it as a bare list would lose "main".
        Assert.Equal("main", copy.Batch!.Name);
        Assert.IsType<Circle>(Assert.Single(copy.Batch));
        Assert.Equal(new[] { new Point(0, 0), new Point(9, -9) }, copy.Path!);
        Assert.Equal(new[] { 5, -6 }, copy.Queue);
        Assert.Equal("second", copy.Head!.Next!.Label);
        Assert.Equal(3, copy.Counter);
        Assert.Null(copy.Head.Owner); // a member leading back into the graph is left out, not followed
    }

    [Fact]
    public void MembersNotCarriedStayOutAndEveryObjectAndListIsNamed()
    {
        Drawing source = Sample();
        // A text found nowhere else in the graph makes its absence from the output proof that the
        // property was left out. View needs no such mark, since Sample already fills it and its
        // member name is searched for.
        source.Cached = "secret";

        string json = JsonSerialization.Serialization(source, true);

        Assert.DoesNotContain("\"View\"", json);
        Assert.DoesNotContain("secret", json);
        Assert.Contains("\"$type\": \"Quorvel.Tests.Net.Codec.PayloadFixtures+Drawing, Quorvel.Tests\"", json);
        Assert.Contains("\"$type\": \"System.Collections.Generic.List`1[[Quorvel.Tests.Net.Codec.PayloadFixtures+Shape, Quorvel.Tests]], System.Private.CoreLib\"", json);
        Assert.Contains("\"$values\"", json);
        Assert.Contains("\"Name\": \"main\"", json);
    }

    [Fact]
    public void OutputIsTheSameUnderAnyCulture()
    {
        CultureInfo before = CultureInfo.CurrentCulture;
        // The reference text is taken under the culture the run started with, before the switch.
        // The two checks at the end then pin the decimal point itself, so two equally localized
        // texts could not pass.
        string invariant = JsonSerialization.Serialization(Sample(), true);
        try
        {
            // German formatting writes a decimal comma, so a number formatted with the current
            // culture would turn 0.1 into 0,1 and break the comparison.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal(invariant, JsonSerialization.Serialization(Sample(), true));
        }
        finally
        {
            // Restored even when the assertion throws, so that later code on this thread does not
            // inherit the German culture.
            CultureInfo.CurrentCulture = before;
        }
        Assert.Contains("\"Radius\": 0.1", invariant);
        Assert.Contains("\"Scale\": 0.3333333333333333", invariant);
    }

    [Fact]
    public void TypeNameMayStandAnywhereAndShortNamesAreRead()
    {
        // The outer type name comes last and lacks its assembly, and the point's type name follows
        // its coordinates, which are themselves in reverse order. The reader therefore can't
        // settle the kind from the first member it meets.
        const string json = """
            {
              "Radius": 2.5,
              "At": { "y": 4, "x": 3, "$type": "Quorvel.Tests.Net.Codec.PayloadFixtures+Point, Quorvel.Tests" },
              "$type": "Quorvel.Tests.Net.Codec.PayloadFixtures+Circle"
            }
            """;

        Shape shape = JsonSerialization.UnSerialization<Shape>(json);

        Circle circle = Assert.IsType<Circle>(shape);
        Assert.Equal((2.5f, 3, 4), (circle.Radius, circle.At.x, circle.At.y));
    }

    /// <summary>
    /// The rows cover an unmarked class of the test assembly, a framework class, a permitted Holder
    /// whose list has a forbidden type argument, and a Holder with a container kind that is not
    /// carried. The last two show that nested names and generic arguments are checked, not just the
    /// root.
    /// </summary>
    [Theory]
    [InlineData("{\"$type\": \"Quorvel.Tests.Net.Codec.PayloadFixtures+Unmarked, Quorvel.Tests\", \"Value\": 1}")]
    [InlineData("{\"$type\": \"System.IO.FileInfo, System.Private.CoreLib\", \"OriginalPath\": \"x\"}")]
    [InlineData("{\"$type\": \"Quorvel.Tests.Net.Codec.PayloadFixtures+Holder, Quorvel.Tests\", \"Item\": {\"$type\": \"System.Collections.Generic.List`1[[System.IO.FileInfo, System.Private.CoreLib]], System.Private.CoreLib\", \"$values\": []}}")]
    [InlineData("{\"$type\": \"Quorvel.Tests.Net.Codec.PayloadFixtures+Holder, Quorvel.Tests\", \"Item\": {\"$type\": \"System.Collections.Generic.SortedList`2[[System.String, System.Private.CoreLib],[System.String, System.Private.CoreLib]], System.Private.CoreLib\"}}")]
    public void KindsOutsideTheGameAreRefused(string json)
    {
        var error = Assert.ThrowsAny<JsonException>(() => JsonSerialization.UnSerialization<object>(json));
        // The whole exception text is searched because the refusal may sit in an inner exception,
        // which Message alone would not show.
        Assert.Contains("record kind", error.ToString());
    }

    [Fact]
    public void AnotherKindNullAndBrokenTextAreTold()
    {
        string circle = JsonSerialization.Serialization<Shape>(new Circle(), false);

        Assert.ThrowsAny<JsonException>(() => JsonSerialization.UnSerialization<Drawing>(circle));
        // A JSON null is a valid document and gives null, whereas cut text, blank text and a
        // second value after the first must throw.
        Assert.Null(JsonSerialization.UnSerialization<Drawing>("null"));
        Assert.ThrowsAny<JsonException>(() => JsonSerialization.UnSerialization<Drawing>("{\"Title\": "));
        Assert.ThrowsAny<JsonException>(() => JsonSerialization.UnSerialization<Drawing>(" "));
        Assert.ThrowsAny<JsonException>(() => JsonSerialization.UnSerialization<Drawing>("null null"));
    }

    [Fact]
    public void AGetterThatThrowsIsWrittenAsNull()
    {
        // Broken throws whenever it is read; Value must still be written, so one failing getter
        // does not abort the record.
        string json = JsonSerialization.Serialization(new Faulty(), true);

        Assert.Contains("\"Broken\": null", json);
        Assert.Contains("\"Value\": 1", json);
    }

    [Fact]
    public void ViewShortensTypeNames()
    {
        // The nested generic type shows the shortening at each level: namespaces and assemblies
        // go, the outer class of a nested kind stays, and type arguments stand in brackets.
        var holder = new Holder { Item = new Dictionary<string, List<Shape>> { ["a"] = new() } };

        string view = JsonSerialization.SerializationView(holder, true);

        Assert.Contains("\"$type\": \"PayloadFixtures+Holder\"", view);
        Assert.Contains("\"$type\": \"Dictionary[String,List[PayloadFixtures+Shape]]\"", view);
    }
}
