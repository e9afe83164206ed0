/*
 * Supplies the record kinds and the sample graph that the codec tests write, copy and read back.
 * The kinds are shaped to strain a codec: abstract bases, lists with extra fields, value-type
 * keys, back references, members that are not carried and a getter that throws. Sample joins many
 * of them in one Drawing with shared instances and a cycle. Registration happens in the static
 * constructor, so tests call Ensure before they decode anything.
 */
using Quorvel.Net.Codec;

namespace Quorvel.Tests.Net.Codec;

/// <summary>Small record kinds of the tests' own, registered as carried kinds.</summary>
public static class PayloadFixtures
{
    /// <summary>
    /// Runs once, before the first static member is used. Creating a nested kind such as Circle
    /// does not trigger it, which is why the empty Ensure method exists: calling it forces this
    /// constructor to run.
    /// </summary>
    static PayloadFixtures()
    {
        RecordKinds.Register(typeof(PayloadFixtures).Assembly);
    }

    /// <summary>Registers the kinds below (the static constructor does it once).</summary>
    public static void Ensure()
    {
    }

    /// <summary>
    /// The gap between 1 and 7 exposes a codec that stores the position of a member instead of its
    /// value: Blue would come back as 2.
    /// </summary>
    public enum Color
    {
        None = 0,
        Red = 1,
        Blue = 7,
    }

    /// <summary>
    /// Serves as a dictionary key through the field-by-field equality that structs inherit, so a
    /// decoded point finds the entry of an equal one.
    /// </summary>
    [Serializable]
    public struct Point
    {
        public int x;
        public int y;

        public Point(int x, int y)
        {
            this.x = x;
            this.y = y;
        }
    }

    /// <summary>
    /// Being abstract, it can't be created itself, so a list of shapes is readable only if each
    /// item's concrete kind is recorded.
    /// </summary>
    [Serializable]
    public abstract class Shape
    {
        public string? Name;
        public Color Color;
        public Point At;
    }

    [Serializable]
    public class Circle : Shape
    {
        public float Radius;
    }

    [Serializable]
    public sealed class Square : Shape
    {
        /// <summary>
        /// Private state behind a property: a codec that looks at public fields only would lose the
        /// side.
        /// </summary>
        private int side;

        public int Side
        {
            get => side;
            set => side = value;
        }

        public bool Filled { get; set; }
    }

    [Serializable]
    public class Batch : List<Shape>
    {
        public string Name = "";
    }

    [Serializable]
    public class Points : List<Point>
    {
    }

    [Serializable]
    public class Node
    {
        public string? Label;
        public Node? Next;
        /// <summary>
        /// Leads back to the drawing that holds the node and so closes a cycle; the payload codec
        /// restores it, while JSON leaves it out.
        /// </summary>
        public Drawing? Owner;
    }

    [Serializable]
    public class Drawing
    {
        public Guid Id;
        public string? Title;
        public string? Empty;
        public long Ticks;
        public double Scale;
        public List<Shape> Shapes = new();
        public Dictionary<string, List<Shape>> ByOwner = new();
        public Color[,]? Grid;
        public Batch? Batch;
        public Points? Path;
        public Queue<int> Queue = new();
        public HashSet<string> Tags = new();
        public object? Anything;
        public Node? Head;
        /// <summary>
        /// JSON object keys are texts, so the JSON round trip empties this table first.
        /// </summary>
        public Dictionary<Point, Shape> ByPoint = new();

        [NonSerialized]
        public object? View;

        /// <summary>
        /// The attribute has to target the backing field, since NonSerialized is not valid on a
        /// property. The initial value lets a test tell whether a constructor ran: a decoded copy
        /// holds null instead of "cached".
        /// </summary>
        [field: NonSerialized]
        public string? Cached { get; set; } = "cached";

        public int Counter { get; set; }
    }

    /// <summary>Not marked: never carried, never created from a name.</summary>
    public class Unmarked
    {
        public int Value;
    }

    [Serializable]
    public class Holder
    {
        public object? Item;
    }

    /// <summary>Declares the containers the tests put into an object field: only declared kinds are read back.</summary>
    [Serializable]
    public class DeclaredContainers
    {
        /// <summary>
        /// The float test puts a list of exactly this kind into Holder.Item.
        /// </summary>
        public List<object?>? Values;
        public int[,]? Numbers;
    }

    /// <summary>A state machine whose handler table is filled by code only and so travels empty.</summary>
    [Serializable]
    public class Machine
    {
        public Dictionary<Point, Action> Handlers = new();
        public Dictionary<Color, Shape> States = new();
    }

    [Serializable]
    public class Faulty
    {
        public int Value = 1;

        public int Broken => throw new InvalidOperationException("no match context");
    }

    /// <summary>A three-shape drawing with a dictionary, a grid, a list kind with a name and a two-node chain.</summary>
    public static Drawing Sample()
    {
        var circle = new Circle { Name = "c", Color = Color.Red, At = new Point(1, 2), Radius = 0.1f };
        var square = new Square { Name = "", Color = Color.Blue, At = new Point(-3, 4), Side = 5, Filled = true };
        var drawing = new Drawing
        {
            Id = Guid.Parse("0f8fad5b-d9cb-469f-a165-70867728950e"),
            Title = "sample",
            Ticks = long.MinValue,
            Scale = 1.0 / 3.0,
            Grid = new Color[2, 3],
            Batch = new Batch { Name = "main" },
            Path = new Points { new Point(0, 0), new Point(9, -9) },
            Anything = 42,
            View = new object(),
            Counter = 3,
        };
        // One circle instance goes into Shapes twice, into Batch and into ByPoint, and the square
        // into Shapes and ByOwner. Identity tests rely on this sharing, so replacing a use with an
        // equal new object would break them.
        drawing.Shapes.Add(circle);
        drawing.Shapes.Add(square);
        drawing.Shapes.Add(circle);
        drawing.ByOwner["alice"] = new List<Shape> { square };
        drawing.ByOwner["bob"] = new List<Shape>();
        // Two different cells of a 2 by 3 grid are set and the rest stay None, so swapped
        // dimensions or a shifted cell order would show.
        drawing.Grid[1, 2] = Color.Blue;
        drawing.Grid[0, 1] = Color.Red;
        drawing.Batch.Add(circle);
        drawing.Queue.Enqueue(5);
        drawing.Queue.Enqueue(-6);
        drawing.Tags.Add("x");
        drawing.ByPoint[new Point(1, 2)] = circle;
        // Both nodes point back to the drawing, giving a cycle at two depths.
        drawing.Head = new Node { Label = "first", Owner = drawing, Next = new Node { Label = "second", Owner = drawing } };
        return drawing;
    }
}
