namespace Wreckyard.Game;

/// <summary>
/// A named interface asset (an icon sprite or an inline-sprite set for rich text). Placeholder until the interface
/// toolkit's own sprite types are in; the name is what the toolkit will look the asset up by.
/// </summary>
public sealed record UiAssetRef(string Name);
