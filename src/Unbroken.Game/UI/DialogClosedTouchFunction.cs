namespace Unbroken.Game.UI;

/// <summary>
/// The message a dialog sends when one of its buttons is clicked: <see cref="functionName"/> with
/// <see cref="functionParameter"/>, to the first object tagged <see cref="targetTag"/>. Nothing is sent
/// while either string is empty.
/// </summary>
public sealed class DialogClosedTouchFunction
{
    public string functionName = "DialogClosed";
    public string targetTag = "";
    public float functionParameter;
}
