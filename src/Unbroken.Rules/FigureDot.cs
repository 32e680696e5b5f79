namespace Unbroken.Rules;

// One dot of a figure: its object name (the solution steps) and its centre in world units.
public sealed record FigureDot(string Name, double X, double Y);
