/*
 * Builds the fixed set of figures, some with typed coordinates and some with computed ones. All
 * passes each picture to PictureBuilder.Build as text: dots are name:x,y separated by spaces, and
 * strokes are dot names joined by hyphens, with a space starting a new stroke. Polar, Sunburst and
 * Pinwheel compute the dot text of round shapes, Hexagram joins two Polar rings, and Cycle writes
 * a closed stroke. The dot names these helpers produce must match those used in the strokes beside
 * them. Nothing is cached, so each call to All builds the list again.
 */
using System.Globalization;
using Unbroken.Rules;

namespace LevelForge;

// The hand-drawn levels. Each is a picture in grid units (PictureBuilder says how it is written);
// the first four are the teaching levels, in the order they are played.
internal static class Pictures
{
    /// <summary>
    /// These repeat the names and order of the first four entries of All. Nothing here ties the two
    /// together, so renaming or moving one of those pictures means changing this array as well.
    /// </summary>
    public static readonly string[] TeachingNames = ["Line", "Triangle", "Square", "House"];

    /// <summary>
    /// Neighbouring names in a stroke give one line. For House, a-b-c-d-a gives four lines and
    /// d-e-c two more; c and d then meet three lines and the other dots two, so the six lines can
    /// be drawn in one go only between c and d. A crossing becomes a dot only when it is named:
    /// Star leaves its crossings bare, while Hourglass names its centre m.
    /// </summary>
    public static IReadOnlyList<FigureDefinition> All() =>
    [
        PictureBuilder.Build("Line", "a:0,0 b:4,0", "a-b"),
        PictureBuilder.Build("Triangle", "a:0,0 b:4,0 c:2,3.2", "a-b-c-a"),
        PictureBuilder.Build("Square", "a:0,0 b:3,0 c:3,3 d:0,3", "a-b-c-d-a-c"),
        PictureBuilder.Build("House", "a:0,0 b:4,0 c:4,3 d:0,3 e:2,5", "a-b-c-d-a d-e-c"),
        PictureBuilder.Build("Envelope", "a:0,0 b:6,0 c:6,4 d:0,4 m:3,1.8", "a-b-c-d-a d-m-c"),
        PictureBuilder.Build("CrossedHouse", "a:0,0 b:4,0 c:4,3 d:0,3 e:2,5", "a-b-c-d-a-c-e-d-b"),
        PictureBuilder.Build("Star", Polar("p", 5, 3, 90, 0), "p0-p2-p4-p1-p3-p0"),
        PictureBuilder.Build("Arrow", "t:0,0 m:4.5,0 h:6,0 u:4.5,1.6 v:4.5,-1.6", "t-m-h-u-m-v-h"),
        PictureBuilder.Build("Fish", "n:0,0 t:2.5,1.6 b:2.5,-1.6 j:4.5,0 u:6,1.4 v:6,-1.4", "n-t-j-b-n t-b j-u-v-j"),
        PictureBuilder.Build("Boat", "a:0,1 m:2.8,1 q:5,1 b:6.2,1 c:5.2,-0.3 d:1,-0.3 p:2.8,4.6", "a-m-q-b-c-d-a m-p-q"),
        PictureBuilder.Build("Crown", "a:0,0 b:6,0 i:6,0.9 c:6,3.2 d:4.5,1.8 e:3,3.8 f:1.5,1.8 g:0,3.2 h:0,0.9",
            "a-b-i-c-d-e-f-g-h-a h-i"),
        PictureBuilder.Build("Tree", "t:3,5 l:0.5,1.6 r:5.5,1.6 k:2.3,1.6 m:3.7,1.6 g:2.3,0 n:3.7,0",
            "t-l-k-m-r-t k-g-n-m"),
        PictureBuilder.Build("Cup", "a:0,4 b:4,4 c:3.5,0 d:0.5,0 h:3.875,3 i:3.625,1 e:5.3,3 f:5.3,1",
            "a-b-c-d-a h-e-f-i"),
        PictureBuilder.Build("Key", "r1:0,1.5 r2:1.5,3 r3:3,1.5 r4:1.5,0 s:6.5,1.5 e:8,1.5 t1:6.5,0.1 t2:8,0.1",
            "r1-r2-r3-r4-r1 r3-s-e s-t1-t2-e"),
        PictureBuilder.Build("Bell", "a:2.2,4.2 b:3.8,4.2 c:4.6,1.2 d:1.4,1.2 e:5.6,0.2 f:0.4,0.2 k:3,0.2 q:3,-1.2",
            "a-b-c-e-k-f-d-a k-q"),
        PictureBuilder.Build("Kite", "t:1.5,5 l:-0.5,3 r:3.5,3 b:1.5,0 x:3,-0.6 y:4.5,0.2 z:6,-0.4",
            "t-l-b-r-t-b-x-y-z"),
        PictureBuilder.Build("Heart", "b:3,0 r:5.8,3 s:4.5,4.8 m:3,3.6 t:1.5,4.8 l:0.2,3", "b-r-s-m-t-l-b-m"),
        PictureBuilder.Build("Rocket", "k:2,1.4 tl:2,3.5 n:3,5.2 tr:4,3.5 m:4,1.4 bl:2,0 br:4,0 fl:0.6,-0.2 fr:5.4,-0.2",
            "k-tl-n-tr-m k-bl-fl-k m-br-fr-m"),
        PictureBuilder.Build("Car",
            "a:0,1.2 p1:1,1.2 q1:1.8,0 p2:2.6,1.2 p3:4.4,1.2 q2:5.2,0 p4:6,1.2 b:7,1.2 c:7,2.4 d:5.4,2.6 e:4.4,3.8 f:2,3.8 g:1,2.6 h:0,2.4",
            "a-p1-q1-p2-p3-q2-p4-b-c-d-e-f-g-h-a g-d"),
        PictureBuilder.Build("Cat", "a:0,0 b:5,0 c:5,3 d:0,3 e:0.6,4.8 f:1.8,3 g:3.2,3 h:4.4,4.8 m:2.5,1.3",
            "a-b-c-g-f-d-a d-e-f-m-g-h-c"),
        PictureBuilder.Build("Gem", "a:1,3 b:5,3 c:6,2 d:0,2 e:3,-1", "a-b-c-e-d-a d-c"),
        PictureBuilder.Build("Umbrella", "l:0,2 p:1,3.2 q:3,4 s:5,3.2 r:6,2 m:3,2 h:3,-0.5 j:1.7,-1.2",
            "l-p-q-s-r-m-l m-h-j m-q"),
        PictureBuilder.Build("IceCream", "t:2,0 l:0.5,3 r:3.5,3 s1:0.9,4.4 s2:2,5 s3:3.1,4.4", "t-l-s1-s2-s3-r-t l-r"),
        PictureBuilder.Build("Hourglass", "a:0,5 b:4,5 c:0,0 d:4,0 m:2,2.5", "a-b-m-a c-d-m-c"),
        PictureBuilder.Build("Mountain", "g:0,0 p:2,3 v:3,1.8 s1:3.9,3.42 t:4.5,4.5 s2:5.1,3.5 w:6,2 q:7,3 h:8.5,0",
            "g-p-v-s1-t-s2-w-q-h-g s1-s2"),
        PictureBuilder.Build("Sun", Sunburst(), Cycle("s", 16)),
        PictureBuilder.Build("Flower",
            "c:3,3.2 u1:2.4,4.6 u2:3.6,4.6 r1:4.6,3.9 r2:4.6,2.5 l1:1.4,3.9 l2:1.4,2.5 k:3,1.6 f:4.4,0.9 s:3,0",
            "c-u1-u2-c-r1-r2-c-l1-l2-c-k-s-f-k"),
        PictureBuilder.Build("Glasses", "a:0,0 b:2.4,0 c:2.4,2 d:0,2 e:3.8,0 f:6.2,0 g:6.2,2 h:3.8,2",
            "a-b-c-d-a e-f-g-h-e c-h"),
        PictureBuilder.Build("Tent", "a:0,0 p:2,0 q:4,0 b:6,0 t:3,4 m:3,2", "a-p-q-b-t-a p-m-q"),
        PictureBuilder.Build("Castle",
            "a:0,0 p:2.6,0 q:4,0 b:6.6,0 c:6.6,4.2 d:5.4,4.2 e:5.4,3 f:3.9,3 g:3.9,4.2 h:2.7,4.2 i:2.7,3 j:1.2,3 k:1.2,4.2 l:0,4.2 u:2.6,1.6 v:4,1.6",
            "a-p-q-b-c-d-e-f-g-h-i-j-k-l-a p-u-v-q"),
        PictureBuilder.Build("Chair", "b:0,5 c:1.6,5 s:0,2.5 m:1.6,2.5 e:3,2.5 f:0,0 g:3,0", "b-c-m-e-g-f-s-b s-m"),
        PictureBuilder.Build("Candle", "a:0,0.6 b:3.4,0.6 c:3.4,4 m:1.7,4 d:0,4 f1:0.8,5.3 f2:1.7,6.6 f3:2.6,5.3",
            "a-b-c-m-d-a m-f1-f2-f3-m"),
        PictureBuilder.Build("Goblet", "a:0,5 b:4,5 c:2,2 s:2,0.6 l:0.4,0.6 r:3.6,0.6 u:2,-0.8", "a-b-c-a c-s-l-u-r-s"),
        PictureBuilder.Build("Shield", "a:0,5 m:2.5,5 b:5,5 c:5,2 d:2.5,0 e:0,2", "a-m-b-c-d-e-a m-d"),
        PictureBuilder.Build("Bucket", "a:0,4 b:5,4 c:4,0 d:1,0 h1:0.8,5.5 h2:2.5,6 h3:4.2,5.5", "a-b-c-d-a-h1-h2-h3-b"),
        PictureBuilder.Build("Pencil", "a:0,0 b:7,0 c:8.5,0.9 d:7,1.8 e:0,1.8", "a-b-c-d-e-a b-d"),
        PictureBuilder.Build("Bolt", "a:2,6 b:4.2,6 c:3,3.8 d:4.6,3.8 e:1.4,0 f:2.3,2.5 g:0.8,2.5", "a-b-c-d-e-f-g-a c-f"),
        PictureBuilder.Build("Notes", "a1:0,0.8 b1:1.2,0 c1:2.4,0.8 d1:1.2,1.6 t1:2.4,5 a2:3.6,1.4 b2:4.8,0.6 c2:6,1.4 d2:4.8,2.2 t2:6,5.6",
            "a1-b1-c1-d1-a1 a2-b2-c2-d2-a2 c1-t1-t2-c2"),
        PictureBuilder.Build("Airplane", "n:6.5,2 w:4,2 x:2.5,2 k:0.8,2 t:-0.6,2 a:1.8,4.6 c:1.8,-0.6 e:-1,3.3 f:-1,0.7",
            "n-w-x-k-t w-a-x-c-w k-e-t-f-k"),
        PictureBuilder.Build("Hexagram", Hexagram(), "o0-i0-o1-i1-o2-i2-o3-i3-o4-i4-o5-i5-o0 " + Cycle("i", 6)),
        PictureBuilder.Build("Pinwheel", Pinwheel(), "c-p0-q0-c-p1-q1-c-p2-q2-c-p3-q3-c"),
        PictureBuilder.Build("Bowtie", "a:0,0 b:0,3 c:2.5,1.5 d:5,0 e:5,3", "a-b-c-a c-d-e-c"),
        PictureBuilder.Build("Apple", "b:3,0 r1:5,0.8 r2:5.6,2.8 r3:4.6,4.2 m:3,3.6 l3:1.4,4.2 l2:0.4,2.8 l1:1,0.8 s:3.4,5.2 f:4.8,5.6",
            "b-r1-r2-r3-m-l3-l2-l1-b m-s-f-m"),
        PictureBuilder.Build("Mushroom", "l:0,2.5 c1:0.8,4.2 c2:3,5 c3:5.2,4.2 r:6,2.5 s1:2,2.5 s2:4,2.5 b1:2,0 b2:4,0",
            "l-c1-c2-c3-r-s2-s1-l s1-b1-b2-s2"),
        PictureBuilder.Build("Butterfly",
            "t:3,4 b:3,1.5 p1:0.6,5.4 p2:0.2,2.9 q1:0.4,1.2 q2:1.4,-0.6 p3:5.4,5.4 p4:5.8,2.9 q3:5.6,1.2 q4:4.6,-0.6",
            "t-b t-p1-p2-b-q1-q2-b t-p3-p4-b-q3-q4-b"),
        PictureBuilder.Build("Pyramid", "a:0,0 b:6,0 t:3,4.5 s:7.5,1.2", "a-b-t-a b-s-t"),
        PictureBuilder.Build("Clock", Polar("v", 8, 3, 90, 22.5) + " c:0,0", Cycle("v", 8) + " v0-c-v2"),
    ];

    // n points named prefix0 … on a circle of the given radius, from startDegrees anticlockwise,
    // each turned by offsetDegrees.
    private static string Polar(string prefix, int count, double radius, double startDegrees, double offsetDegrees) =>
        string.Join(' ', Enumerable.Range(0, count).Select(i =>
        {
            // The constant 360.0 keeps the division in floating point, and the last factor turns
            // degrees into the radians Math.Cos expects. For Clock, 90 plus the offset 22.5 puts
            // v0 at 112.5° and v2, two steps of 45° on, at 202.5°.
            var angle = (startDegrees + offsetDegrees + 360.0 * i / count) * Math.PI / 180;
            // Cosine gives x and sine gives y with y pointing up, which makes growing angles run
            // anticlockwise. For Star, p0 at 90° becomes p0:0,3 and p1 at 162° becomes
            // p1:-2.8532,0.9271.
            return $"{prefix}{i}:{Format(radius * Math.Cos(angle))},{Format(radius * Math.Sin(angle))}";
        }));

    /// <summary>
    /// Appending 0 after the range repeats the first dot and so closes the loop: prefix i with
    /// count 6 gives i0-i1-i2-i3-i4-i5-i0, the inner ring of Hexagram. The count must equal the
    /// number of dots made with that prefix; a larger one would name dots that do not exist.
    /// </summary>
    private static string Cycle(string prefix, int count) =>
        string.Join('-', Enumerable.Range(0, count).Append(0).Select(i => $"{prefix}{i}"));

    // Sixteen points alternating between an outer and an inner circle.
    private static string Sunburst() =>
        string.Join(' ', Enumerable.Range(0, 16).Select(i =>
        {
            // Sixteen steps of 22.5° make one full turn from the top, so the step, the range and
            // the count given to Cycle in All have to change together.
            var angle = (90 + 22.5 * i) * Math.PI / 180;
            // Even indexes are the ray tips, odd ones the notches between them. An even number of
            // points keeps the alternation intact where the loop closes, from s15 at radius 2 back
            // to s0 at radius 3.
            var radius = i % 2 == 0 ? 3.0 : 2.0;
            // Index 0 comes out as s0:0,3 and index 1, at 112.5° on the inner circle, as
            // s1:-0.7654,1.8478.
            return $"s{i}:{Format(radius * Math.Cos(angle))},{Format(radius * Math.Sin(angle))}";
        }));

    // Six outer tips and the six crossings of the two triangles, which become dots.
    private static string Hexagram() =>
        Polar("o", 6, 3, 90, 0) + " " + Polar("i", 6, 3 / Math.Sqrt(3), 90, 30);

    /// <summary>
    /// Four blades, a quarter turn apart, share the centre dot c. Each is a triangle that the
    /// stroke in All closes by returning to c.
    /// </summary>
    private static string Pinwheel() =>
        "c:0,0 " + string.Join(' ', Enumerable.Range(0, 4).Select(i =>
        {
            var tip = (90 * i + 20) * Math.PI / 180;
            // The side dot lies 45° past the tip, which leaves a gap of 45° before the next tip:
            // blade 0 spans 20° to 65° and blade 1 starts at 110°.
            var side = (90 * i + 65) * Math.PI / 180;
            // Blade 0 becomes p0:2.7251,0.9919 q0:0.7185,1.5407.
            return $"p{i}:{Format(2.9 * Math.Cos(tip))},{Format(2.9 * Math.Sin(tip))} q{i}:{Format(1.7 * Math.Cos(side))},{Format(1.7 * Math.Sin(side))}";
        }));

    /// <summary>
    /// The invariant culture keeps the decimal mark a point; a comma would be confused with the one
    /// between x and y. Rounding to four decimals also removes floating-point noise, so a cosine of
    /// about 6E-17 at 90° is written as 0.
    /// </summary>
    private static string Format(double value) => value.ToString("0.####", CultureInfo.InvariantCulture);
}
