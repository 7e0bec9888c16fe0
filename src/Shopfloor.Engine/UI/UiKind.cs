namespace Shopfloor.Engine.UI;

/// <summary>The interface's components as its walk tells them apart, without a type test per component.</summary>
internal enum UiKind : byte
{
    None,
    Group,
    Button,
    Graphic,
}
