namespace Torvane.Game.Menus.Common;

/// <summary>Marks a field as shown but not edited in the editor; it has no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ShowOnlyAttribute : Attribute
{
}
