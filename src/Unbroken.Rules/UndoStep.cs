namespace Unbroken.Rules;

// One step taken back: the line made undrawn and the dot the stroke is on again (both null when the
// stroke's first dot was let go).
public readonly record struct UndoStep(int? Line, int? Dot);
