/*
 * Tells the layout how to size, indent and space a block.
 */
namespace Unbroken.Game.Consent;

public enum PageBlockKind
{
    Heading1,
    Heading2,
    Heading3,
    Paragraph,
    ListItem,
    Rule,
}
