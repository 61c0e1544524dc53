using System.Diagnostics.CodeAnalysis;

namespace Tarsk.Engine;

/// <summary>
/// What the engine reads of a component type by reflection: its hooks and the methods named by delayed
/// calls, sequences and click targets, its settings (copied when a template is cloned) and its constructor.
/// Components carry this annotation, so trimming keeps those members of every component type.
/// </summary>
internal static class Reflected
{
    public const DynamicallyAccessedMemberTypes Members = DynamicallyAccessedMemberTypes.All;
}
