namespace Unbroken.Rules;

// The names of the shipped packs of ten, in level order: the first packs after the things they draw,
// the later ones after what their figures grow into; the packs of one-way and repeated lines after the
// element they bring (the level list shows the element's words beside the name as well).
public static class PackNames
{
    private static readonly string[] Names =
    [
        "First strokes",      // line, triangle, house, gem, star, envelope
        "Things at hand",     // heart, ice cream, tent, pencil, chair, bucket, boat
        "Sun and mountain",   // mountain, cup, clock, sun, mushroom, crown, tree
        "On the road",        // car, hourglass, bow tie
        "Wings and bells",    // butterfly, umbrella, kite, bell, candle, castle
        "Orchard and sea",    // apple, goblet, fish
        "Keys and rockets",   // key, glasses, pinwheel, rocket
        "Night music",        // notes, cat
        "Zigzags",            // open shapes that turn and turn again
        "Take flight",        // airplane
        "Tails and loops",
        "Webs",
        "Star and flower",    // hexagram, flower
        "Knots",
        "Lattices",
        "Tangles",
        "Mazes",
        "Spider silk",
        "Deep webs",
        "Long roads",
        "Grand figures",
        "Signposts",          // the first one-way lines
        "Side streets",
        "Traffic maze",
        "Double back",        // the first lines drawn twice
        "Retrace",
        "Second pass",
        "Mixed signals",      // one-way and repeated lines together
        "Both ways",
        "Final knot",
    ];

    // How many packs have a name of their own; packs past them are called by their number.
    public static int Count => Names.Length;

    // The name of pack index (0 is levels 1 to 10).
    public static string Of(int pack) =>
        pack >= 0 && pack < Names.Length ? Names[pack] : "Pack " + (pack + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
